using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Scales the bottom offset of its rect by the widget-area scale, so that a bar at the bottom of a phone clears its
/// home indicator. It takes the manager's scale when it wakes and the new one at each resolution change; without a
/// manager it keeps its offset (scale 1) and registers nowhere.
/// </summary>
public class NotchAdapter : Component
{
    private float _originBottom;
    private RectTransform? _transform;

    protected override void OnWake()
    {
        _transform = Transform as RectTransform;
        if (_transform == null)
        {
            Destroy(this);
            return;
        }
        _originBottom = _transform.OffsetMin.Y;
        var manager = NotchAdapterManager.Instance;
        if (!IsAlive(manager))
        {
            ReCalc(1f);
            return;
        }
        ReCalc(manager.widgetAreaScale);
        manager.AddAdapter(this);
    }

    /// <summary>Sets the bottom offset to the one it woke with times <paramref name="widgetAreaScale"/>.</summary>
    public void ReCalc(float widgetAreaScale)
    {
        if (_transform == null)
        {
            return;
        }
        _transform.OffsetMin = new Vector2(_transform.OffsetMin.X, _originBottom * widgetAreaScale);
    }

    protected override void OnDestroyed()
    {
        var manager = NotchAdapterManager.Instance;
        if (IsAlive(manager))
        {
            manager.RemoveAdapter(this);
        }
    }
}
