using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// The root of a UI tree. A root canvas on the screen covers the window: one canvas unit is one window pixel at
/// scale factor 1. Canvases draw after the cameras, by sorting order.
/// </summary>
[RequiresRectTransform]
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Live = new();

    [Stored] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [Stored] private Camera? worldCamera;
    [Stored] private int sortingOrder;
    [Stored] private bool overrideSorting;
    [Stored] private float scaleFactor = 1f;
    [Stored] private float planeDistance = 100f;
    [Stored] private int additionalShaderChannels;

    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; FitScreen(); } }
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }
    public float ScaleFactor { get => scaleFactor; set { scaleFactor = value > 0f ? value : 1f; FitScreen(); } }
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }
    /// <summary>Extra vertex streams the canvas's shaders read (uv1 = 1, tangent = 16, as flags).</summary>
    public int AdditionalShaderChannels { get => additionalShaderChannels; set => additionalShaderChannels = value; }

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    internal static IEnumerable<Canvas> Roots => Live.Where(c => c.IsRootCanvas);

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    internal static IReadOnlyList<Canvas> AllEnabled => Live;

    protected internal override void OnEnabled()
    {
        Live.Add(this);
        FitScreen();
    }

    protected internal override void OnDisabled() => Live.Remove(this);

    /// <summary>Keeps root screen canvases the size of the window.</summary>
    internal void FitScreen()
    {
        if (!IsAlive(this) || renderMode == CanvasRenderMode.WorldSpace || !IsRootCanvas || Transform is not RectTransform rt) return;
        var size = new Vector2(Screen.Width / scaleFactor, Screen.Height / scaleFactor);
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(scaleFactor / parentScale.X, scaleFactor / parentScale.Y, scaleFactor / parentScale.Z);
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        // Set only what differs, so an unchanged window leaves the transforms' changed flags alone.
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != Vector2.Half) rt.Pivot = Vector2.Half;
        if (!rt.SizeDelta.Equals(size)) rt.SizeDelta = size;
        if (!rt.Rotation.Equals(Quaternion.Identity)) rt.Rotation = Quaternion.Identity;
        if (!rt.LocalScale.Equals(scale)) rt.LocalScale = scale;
        if (!rt.Position.Equals(centre)) rt.Position = centre;
    }

    internal static void FitAll()
    {
        foreach (var c in Live.ToArray()) c.FitScreen();
    }

    internal static void ResetRegistry() => Live.Clear();
}
