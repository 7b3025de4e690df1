using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.Runtime.Tests.Resources.Audio;
using In = Zanth.Host.Input.Input;

namespace Zanth.Runtime.Tests.UI;

/// <summary>
/// A fresh host with an event system and one canvas in window pixels, driven frame by frame with synthetic mouse
/// input; click sounds go to <see cref="Clips"/>, whose loads wait until answered, and the host console is recorded.
/// </summary>
[Collection(CoreStateCollection.Name)]
public abstract class WidgetTest : IDisposable
{
    /// <summary>Frames of 1/64 s, exact in binary.</summary>
    protected const float FrameSeconds = 1f / 64f;
    protected const string ClickSound = "Audio/Sound/SimpleButton";

    internal readonly TestClips Clips = new();
    private protected readonly ConsoleCapture Console;

    protected WidgetTest()
    {
        Zanth.App.GameRun.ResetForNewRun();
        Console = new ConsoleCapture();
        AudioManager.Resources = Clips;
        var events = new SceneObject("EventSystem");
        System = events.AddComponent<EventSystem>();
        events.AddComponent<StandalonePointerModule>();
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
    }

    protected EventSystem System { get; }

    protected Canvas Canvas { get; }

    protected IEnumerable<string> Warnings => Console.Lines.Where(l => l.Channel == ConsoleChannel.Warning).Select(l => l.Text);

    /// <summary>A new object with an image (the widget's target graphic) at (x, y) from its parent's lower left, and <typeparamref name="T"/> on it.</summary>
    protected T Widget<T>(string name, float x, float y, float width, float height, Component? parent = null) where T : Component
    {
        var o = Place(name, x, y, width, height, parent);
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    protected SceneObject Place(string name, float x, float y, float width, float height, Component? parent = null) =>
        UiRects.Place(name, (parent ?? Canvas).SceneObject, x, y, width, height);

    /// <summary>One frame with the mouse at <paramref name="at"/> and its button as given.</summary>
    protected static void Frame(Vector2 at, Mouse button = Mouse.Hold, int buttonIndex = 0)
    {
        In.ReportMousePosition(at);
        if (button is Mouse.Down or Mouse.Tap) In.ReportMouseButton(buttonIndex, true);
        if (button is Mouse.Up or Mouse.Tap) In.ReportMouseButton(buttonIndex, false);
        Engine.Step(FrameSeconds);
    }

    protected static void Frames(int count, Vector2 at)
    {
        for (var i = 0; i < count; i++) Frame(at);
    }

    /// <summary>Pointer data for calling a handler directly.</summary>
    protected PointerData Pointer(PointerButton button = PointerButton.Left) => new(System) { button = button };

    public virtual void Dispose()
    {
        AudioManager.Resources = new FacadeAudioResources();
        Console.Dispose();
        Zanth.App.GameRun.ResetForNewRun();
        GC.SuppressFinalize(this);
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
