using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Drives the scale factor and the reference pixels per unit of the root canvas on its object: a constant factor, or
/// one that grows and shrinks with the screen against a reference resolution. It runs when enabled and every frame;
/// subclasses override the handlers to measure the screen their own way. Disabling gives the canvas 1 and 100 back.
/// </summary>
[RequiresRectTransform]
public class CanvasScaler : Component
{
    public const float DefaultReferencePixelsPerUnit = 100f;

    [Stored] private UiScaleMode uiScaleMode = UiScaleMode.ConstantPixelSize;
    [Stored] private float scaleFactor = 1f;
    [Stored] private float referencePixelsPerUnit = DefaultReferencePixelsPerUnit;
    [Stored] private Vector2 referenceResolution = new(800f, 600f);
    [Stored] private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Stored] private float matchWidthOrHeight;

    private Canvas? scaled;

    public UiScaleMode UiScaleMode { get => uiScaleMode; set => uiScaleMode = value; }

    /// <summary>The canvas's factor in constant-pixel-size mode.</summary>
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = MathF.Max(0.01f, value); }

    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value; }

    /// <summary>The screen size the layout was made for; a screen of this size gets the factor 1.</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }

    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => screenMatchMode = value; }

    /// <summary>0 matches the width, 1 the height, between them a blend (match mode <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = MathUtil.Clamp01(value); }

    /// <summary>
    /// The scale factor for a screen of <paramref name="screen"/> pixels: with the ratios w / rw and h / rh, 2 raised
    /// to the blend of their base-2 logarithms by <paramref name="match"/>, the smaller ratio (expand) or the larger
    /// (shrink); 0 for a mode that is none of these.
    /// </summary>
    public static float ScreenSizeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        var x = screen.X / reference.X;
        var y = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.MatchWidthOrHeight => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(x), MathF.Log2(y), match)),
            ScreenMatchMode.Expand => MathF.Min(x, y),
            ScreenMatchMode.Shrink => MathF.Max(x, y),
            _ => 0f,
        };
    }

    protected internal override void OnEnabled()
    {
        scaled = GetComponent<Canvas>();
        Handle();
    }

    protected internal override void OnUpdate() => Handle();

    protected internal override void OnDisabled()
    {
        SetScaleFactor(1f);
        SetReferencePixelsPerUnit(DefaultReferencePixelsPerUnit);
    }

    /// <summary>Sets the factor by the mode; only a root canvas on the screen is scaled.</summary>
    protected virtual void Handle()
    {
        if (!IsAlive(scaled) || !scaled.IsRootCanvas || scaled.RenderMode == CanvasRenderMode.WorldSpace) return;
        if (uiScaleMode == UiScaleMode.ScaleWithScreenSize) HandleScaleWithScreenSize();
        else HandleConstantPixelSize();
    }

    protected virtual void HandleConstantPixelSize()
    {
        SetScaleFactor(scaleFactor);
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    /// <summary>Measures the window, or the canvas's target display when there is such a display.</summary>
    protected virtual void HandleScaleWithScreenSize()
    {
        var screen = DisplaySize(scaled) ?? new Vector2(Screen.Width, Screen.Height);
        SetScaleFactor(ScreenSizeScale(screen, referenceResolution, screenMatchMode, matchWidthOrHeight));
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    /// <summary>The rendering size of the canvas's target display when that is a display other than the first; else none.</summary>
    protected static Vector2? DisplaySize(Canvas? canvas)
    {
        var display = IsAlive(canvas) ? canvas.TargetDisplay : 0;
        if (display <= 0 || display >= Display.Displays.Count) return null;
        var d = Display.Displays[display];
        return new Vector2(d.RenderingWidth, d.RenderingHeight);
    }

    /// <summary>
    /// Gives the canvas <paramref name="factor"/>; one that is not a positive finite number (a zero reference size, a
    /// mode of no meaning) gives it 1, as the canvas itself would for a factor of 0 or less.
    /// </summary>
    protected void SetScaleFactor(float factor)
    {
        if (!IsAlive(scaled)) return;
        var next = float.IsFinite(factor) && factor > 0f ? factor : 1f;
        if (scaled.ScaleFactor != next) scaled.ScaleFactor = next;
    }

    protected void SetReferencePixelsPerUnit(float pixelsPerUnit)
    {
        if (IsAlive(scaled) && scaled.ReferencePixelsPerUnit != pixelsPerUnit) scaled.ReferencePixelsPerUnit = pixelsPerUnit;
    }
}
