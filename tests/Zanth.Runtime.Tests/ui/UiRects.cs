using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Runtime.Tests.UI;

internal static class UiRects
{
    /// <summary>An object with a rect from (x, y) of its parent's lower-left corner, in pixels.</summary>
    public static SceneObject Place(string name, SceneObject parent, float x, float y, float w, float h, bool active = true)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.SetActive(active);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return o;
    }
}
