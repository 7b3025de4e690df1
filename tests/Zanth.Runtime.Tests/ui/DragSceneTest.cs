using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>A canvas covering the window and draggable items at its centre whose begin, drag and end are written down.</summary>
public abstract class DragSceneTest : UiSceneTest
{
    protected DragSceneTest() => Canvas = NewCanvas();

    protected Canvas Canvas { get; }

    /// <summary>"begin x y dx dy", "drag …", "end …", as the listeners heard them.</summary>
    protected List<string> Events { get; } = new();

    /// <summary>A 100 × 100 image at the window's centre with a drag component of its own, the canvas its reference.</summary>
    protected T Item<T>(string name) where T : ZanthDrag
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.Transform.SetParent(Canvas.Transform, false);
        o.AddComponent<Image>();
        var drag = o.AddComponent<T>();
        drag.CanvasRectangle = Canvas.SceneObject.RectTransform;
        drag.BeginDrag.AddListener((x, y, dx, dy) => Note("begin", x, y, dx, dy));
        drag.Drag.AddListener((x, y, dx, dy) => Note("drag", x, y, dx, dy));
        drag.EndDrag.AddListener((x, y, dx, dy) => Note("end", x, y, dx, dy));
        return drag;
    }

    private void Note(string what, float x, float y, float dx, float dy) =>
        Events.Add(FormattableString.Invariant($"{what} {x} {y} {dx} {dy}"));
}
