using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using RL = Raylib_cs.Raylib;

namespace Zanth.Window.Tests;

/// <summary>A button drawn in the real window, pressed through the window's own input path.</summary>
[Collection(WindowCollection.Name)]
public sealed class PointerWindowTests
{
    private const int PressFrame = 10, HeldFrame = 12, ReleaseFrame = 14, Frames = 16;
    private readonly RaylibWindow? window;

    public PointerWindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void A_click_in_the_window_reaches_the_button_and_the_pressed_tint_is_drawn_on_it()
    {
        Engine.Reset();
        try
        {
            var clicks = Scene();
            var frames = new CapturingRenderer(window!, PressFrame - 1, HeldFrame, Frames);
            Engine.Run(new ScriptedMouse(window!), frames, Frames);

            var before = frames.Frames[PressFrame - 1];
            var held = frames.Frames[HeldFrame];
            var after = frames.Frames[Frames];
            held.SavePng(Path.Combine(Path.GetTempPath(), "zanth-pressed-button.png"));
            // The button covers window pixels 100..300 across and 520..620 down; the host counts y from the bottom.
            Assert.Equal(1, clicks());
            Assert.Equal((255, 255, 255), Rgb(before[200, 570]));
            Assert.Equal((255, 63, 63), Rgb(held[200, 570]));
            Assert.Equal((255, 255, 255), Rgb(after[200, 570]));
            foreach (var f in new[] { before, held, after }) Assert.Equal((0, 0, 0), Rgb(f[400, 570]));
        }
        finally
        {
            Engine.Reset();
        }
    }

    private static Func<int> Scene()
    {
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandalonePointerModule>();
        var canvasObject = new SceneObject("Canvas", withRectTransform: true);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var buttonObject = new SceneObject("Button", withRectTransform: true);
        buttonObject.Transform.SetParent(canvasObject.Transform, false);
        var rect = buttonObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100, 100);
        rect.SizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        button.Colors = new ColorBlock { highlightedColor = Color.White, pressedColor = new Color(1f, 0.25f, 0.25f), fadeDuration = 0f };
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return () => clicks;
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    /// <summary>
    /// The window as it is, with the real mouse moved over the button by the window library; the button, which a
    /// virtual display cannot press, is reported to the host's input source right after each poll, as the window's
    /// input reader reports it. The window counts as focused: other test runs may open windows on the same display
    /// and take the focus, and a window without focus rightly ignores the mouse.
    /// </summary>
    private sealed class ScriptedMouse(RaylibWindow window) : IWindowBackend
    {
        private int frame;

        public WindowState Poll()
        {
            frame++;
            RL.SetMousePosition(200, 570);
            var state = window.Poll();
            Zanth.Host.Input.Input.ReportMouseButton(0, frame >= PressFrame && frame < ReleaseFrame);
            return state with { Focused = true };
        }

        public float FrameDelta() => 1f / 60f;
        public void SetTitle(string title) => window.SetTitle(title);
        public void SetTargetFrameRate(int fps) => window.SetTargetFrameRate(fps);
    }
}
