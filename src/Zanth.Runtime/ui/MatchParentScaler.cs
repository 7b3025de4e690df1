using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Scales its element up uniformly until it covers its parent's rect, as a background must on any screen; an element
/// that covers the parent already gets its own scale back. Both it and its parent need rect transforms.
/// </summary>
public class MatchParentScaler : ScreenAdapter
{
    private RectTransform? _thisTransform;
    private RectTransform? _parentTransform;
    private Vector3 _initLocalScale;

    protected override bool InitImp()
    {
        _thisTransform = Transform as RectTransform;
        _parentTransform = Transform.Parent as RectTransform;
        if (_thisTransform == null || _parentTransform == null)
        {
            return false;
        }
        _initLocalScale = _thisTransform.LocalScale;
        return true;
    }

    protected override void AdaptiveImp()
    {
        if (_thisTransform == null || _parentTransform == null)
        {
            return;
        }
        var parent = _parentTransform.Rect;
        var own = _thisTransform.Rect;
        // A rect with no size cannot be scaled to cover anything.
        if (own.Width <= 0f || own.Height <= 0f)
        {
            return;
        }
        if (parent.Width <= own.Width && parent.Height <= own.Height)
        {
            _thisTransform.LocalScale = _initLocalScale;
            return;
        }
        var s = MathF.Max(parent.Width / own.Width, parent.Height / own.Height);
        _thisTransform.LocalScale = new Vector3(s, s, s);
    }
}
