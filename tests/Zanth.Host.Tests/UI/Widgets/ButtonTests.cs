/*
 * Checks when a Button raises onClick, by pointer and by the submit key, and which states it shows
 * on the way. The tests report input, step the engine and count listener calls; Shown also records
 * state transitions, so their order can be compared.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI.Widgets;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.Tests.UI.Widgets;

public class ButtonTests : UiTest
{
    private static readonly Vector2 Over = new(50, 50), Away = new(500, 500);

    private sealed class Shown : Button
    {
        public readonly List<SelectionState> States = new();

        /// <summary>
        /// The state is recorded before the base class acts on it, so the list holds the
        /// transitions in the order they were asked for.
        /// </summary>
        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            States.Add(state);
            base.DoStateTransition(state, instant);
        }
    }

    [Fact]
    public void A_left_click_on_an_interactable_button_calls_its_listeners_once()
    {
        var button = Box("Button", NewCanvas(), 0, 0, 100, 100).AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Frame(Over, Mouse.Tap, buttonIndex: 1);
        Assert.Equal(0, clicks);
        Frame(Over, Mouse.Down);
        // A press only becomes a click when it is released over the same button.
        Frame(Away, Mouse.Up);
        Assert.Equal(0, clicks);
        Frame(Over, Mouse.Tap);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Frame(Over, Mouse.Tap);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // A new event object starts without listeners, so the click that follows leaves the count
        // at 1.
        button.onClick = new();
        Frame(Over, Mouse.Tap);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_submit_clicks_once_and_shows_pressed_for_the_fade_time_in_real_time()
    {
        var button = Box("Button", NewCanvas(), 0, 0, 100, 100).AddComponent<Shown>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.Colors = new ColorBlock { fadeDuration = 0.25f };
        // With the pointer elsewhere, the highlight expected at the end can only come from the
        // selection.
        In.ReportMousePosition(Away);
        System.SetSelectedObject(button.SceneObject);
        // Game time stands still, so the pressed state would never end if it were timed by the
        // scaled clock.
        Clock.TimeScale = 0f;
        // Selecting the button has already caused transitions; they are dropped so that only those
        // of the submit are compared.
        button.States.Clear();

        In.ReportKey(KeyCode.Return, true);
        Engine.Step(FrameSeconds);
        In.ReportKey(KeyCode.Return, false);
        Engine.Step(FrameSeconds);
        Assert.Equal([SelectionState.Pressed], button.States);
        Engine.Step(FrameSeconds);
        Assert.Equal([SelectionState.Pressed, SelectionState.Highlighted], button.States);
        Assert.Equal(1, clicks);
    }
}
