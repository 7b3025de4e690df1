using Zanth.App;
using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;
using In = Zanth.Host.Input.Input;

namespace Zanth.Runtime.Tests.UI;

/// <summary>
/// A fresh run with an event system driven by the runtime's input module, UI built in window pixels, and the real
/// frame loop fed with synthetic mouse and finger input. The runtime's log and the host console are recorded.
/// </summary>
public abstract class UiSceneTest : IDisposable
{
    protected const float FrameSeconds = 0.125f;

    private readonly ConsoleCapture console;

    /// <summary>A plain run, or with <paramref name="luaMain"/> the application started with that game.</summary>
    protected UiSceneTest(string? luaMain = null)
    {
        if (luaMain is null)
        {
            GameRun.ResetForNewRun();
            Log = new LogCapture();
            console = new ConsoleCapture();
        }
        else
        {
            Game = new LuaGameRig(luaMain);
            Game.Launch();
            Log = Game.Log;
            console = Game.Console;
        }
        var o = new SceneObject("EventSystem");
        System = o.AddComponent<EventSystem>();
        Module = o.AddComponent<SingleTouchInputModule>();
    }

    /// <summary>The started game, when there is one.</summary>
    internal LuaGameRig? Game { get; }

    protected LogCapture Log { get; }
    protected EventSystem System { get; }
    protected SingleTouchInputModule Module { get; }

    /// <summary>Host console errors and runtime error lines together: a clean run has none.</summary>
    protected IEnumerable<string> Errors => console.Errors.Concat(Log.Heads("Error"));

    /// <summary>A root canvas covering the window (1280 × 720), with its raycaster.</summary>
    protected static Canvas NewCanvas(string name = "Canvas")
    {
        var o = new SceneObject(name, withRectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image with its lower-left corner at (x, y) of its parent's lower-left corner, in pixels.</summary>
    protected static Image Box(string name, Component parent, float x, float y, float width, float height) =>
        UiRects.Place(name, parent.SceneObject, x, y, width, height).AddComponent<Image>();

    /// <summary>One frame with the mouse at <paramref name="at"/> and button 0 as given.</summary>
    protected static void Mouse(Vector2 at, Press press = Press.Hold, float scroll = 0f)
    {
        In.ReportMousePosition(at);
        if (press is Press.Down or Press.Tap) In.ReportMouseButton(0, true);
        if (press is Press.Up or Press.Tap) In.ReportMouseButton(0, false);
        if (scroll != 0f) In.ReportScroll(new Vector2(0f, scroll));
        Engine.Step(FrameSeconds);
    }

    protected static void Mouse(float x, float y, Press press = Press.Hold) => Mouse(new Vector2(x, y), press);

    /// <summary>A frame with the mouse moved to <paramref name="at"/>, then a click there.</summary>
    protected static void Tap(Vector2 at)
    {
        Mouse(at);
        Mouse(at, Press.Tap);
    }

    /// <summary>A mouse drag: down at the first point, a frame at each further point, up at the last.</summary>
    protected static void MouseDrag(params Vector2[] path)
    {
        Mouse(path[0]);
        Mouse(path[0], Press.Down);
        for (var i = 1; i < path.Length - 1; i++) Mouse(path[i]);
        Mouse(path[^1], Press.Up);
    }

    protected static void Frames(int count, float delta = FrameSeconds)
    {
        for (var i = 0; i < count; i++) Engine.Step(delta);
    }

    public void Dispose()
    {
        if (Game is { } game)
        {
            game.Dispose();
        }
        else
        {
            GameRun.ResetForNewRun();
            console.Dispose();
            Log.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    public enum Press
    {
        Hold,
        Down,
        Up,
        /// <summary>Down and up between two frames.</summary>
        Tap,
    }
}
