using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// The aspect-ratio fitter with the orientation hook: a fitter marked <see cref="isAdapterUI"/> would fit again at an
/// orientation change from the offsets it woke with. The hook is switched off
/// (<see cref="UIScreenOrientationChecker.UsedUIAdapter"/>), so it behaves as the plain fitter.
/// </summary>
public class CustomAspectRatioFitter : AspectRatioFitter
{
    public bool isAdapterUI;
    public Vector2 originalOffsetMin;
    public Vector2 originalOffsetMax;

    protected override void OnWake()
    {
        base.OnWake();
        if (!isAdapterUI || !UIScreenOrientationChecker.Instance.UsedUIAdapter)
        {
            return;
        }
        var rt = (RectTransform)Transform;
        originalOffsetMin = rt.OffsetMin;
        originalOffsetMax = rt.OffsetMax;
        UIScreenOrientationChecker.Instance.AddEventSingle(ScreenOrientationUtils.OrientationChange, OnOrientationChange);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        UIScreenOrientationChecker.Instance.RemoveEventSingle(ScreenOrientationUtils.OrientationChange, OnOrientationChange);
    }

    private void OnOrientationChange(object? orientation)
    {
        var rt = (RectTransform)Transform;
        rt.OffsetMin = originalOffsetMin;
        rt.OffsetMax = originalOffsetMax;
        UpdateRect();
    }
}
