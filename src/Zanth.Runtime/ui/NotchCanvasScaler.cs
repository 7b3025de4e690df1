using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// A canvas scaler whose scale-with-screen-size mode measures the screen by the safe area that
/// <see cref="NotchAdapterManager"/> holds, so that a layout fits beside a notch rather than under it. The enabled
/// instance is <see cref="active"/>, which <see cref="NotchAdapterManager.SetSafeArea"/> refreshes.
/// </summary>
public class NotchCanvasScaler : CanvasScaler
{
    public const float kLogBase = 2f;

    private static NotchCanvasScaler? _active;

    private Canvas? _canvas;

    /// <summary>The last enabled scaler; none once it is disabled.</summary>
    public static NotchCanvasScaler? active
    {
        get => IsAlive(_active) ? _active : null;
        set => _active = value;
    }

    /// <summary>Runs the scaler now.</summary>
    public void Refresh() => Handle();

    protected override void OnEnabled()
    {
        _active = this;
        _canvas = GetComponent<Canvas>();
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Another scaler enabled since keeps its place.
        if (ReferenceEquals(_active, this))
        {
            _active = null;
        }
    }

    protected override void HandleScaleWithScreenSize()
    {
        var size = DisplaySize(_canvas) ?? NotchAdapterManager.safeArea;
        SetScaleFactor(ScreenSizeScale(size, ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight));
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }
}
