using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.Tests.EventSystems;

/// <summary>Builds UI scenes in window pixels and drives the real frame with synthetic mouse input.</summary>
public abstract class UiTest : HostTest
{
    protected const float FrameSeconds = 0.125f;

    protected UiTest()
    {
        var o = new SceneObject("EventSystem");
        System = o.AddComponent<EventSystem>();
        Module = o.AddComponent<StandalonePointerModule>();
    }

    protected EventSystem System { get; }
    protected StandalonePointerModule Module { get; }

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name, withRectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image from (x, y) with the given size, in pixels from its parent's lower-left corner.</summary>
    protected static Image Box(string name, Component parent, float x, float y, float width, float height) =>
        Box<Image>(name, parent, x, y, width, height);

    protected static T Box<T>(string name, Component parent, float x, float y, float width, float height) where T : Graphic =>
        Place(name, parent, x, y, width, height).AddComponent<T>();

    /// <summary>An object with a rect from (x, y) with the given size, in pixels from its parent's lower-left corner.</summary>
    protected static SceneObject Place(string name, Component parent, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>One frame with the mouse at <paramref name="at"/> and button 0 as given.</summary>
    protected static void Frame(Vector2 at, Mouse button = Mouse.Hold, float scroll = 0f, int buttonIndex = 0)
    {
        In.ReportMousePosition(at);
        if (button is Mouse.Down or Mouse.Tap) In.ReportMouseButton(buttonIndex, true);
        if (button is Mouse.Up or Mouse.Tap) In.ReportMouseButton(buttonIndex, false);
        if (scroll != 0f) In.ReportScroll(new Vector2(0f, scroll));
        Engine.Step(FrameSeconds);
    }

    public enum Mouse
    {
        /// <summary>No change of the button.</summary>
        Hold,
        Down,
        Up,
        /// <summary>Down and up between two frames.</summary>
        Tap,
    }
}
