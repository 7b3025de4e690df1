/*
 * Checks two helpers for guided input: a full-window mask that blocks pointers except over a
 * target rectangle, and a trigger component that calls one delegate per event kind. The mask tests
 * tap through it to click probes beneath, or ask its raycast test directly. The listener test
 * drives one button through taps, selection and direct handler calls and compares the complete
 * order of calls.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI.Widgets;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The tutorial mask that lets pointers through one rectangle, and the seven-slot event trigger.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class GuideMaskAndTriggerTests : UiSceneTest
{
    private static readonly Vector2 OnButton = new(150, 150), BesideButton = new(400, 150);

    [Theory]
    [InlineData("no target: every pointer is taken", false, 150f, "")]
    [InlineData("inside the target: the pointer reaches the button beneath", true, 150f, "Button:Down Button:Up Button:Click")]
    [InlineData("outside the target: taken", true, 400f, "")]
    public void The_mask_takes_pointers_except_inside_its_target(string name, bool withTarget, float x, string expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        var canvas = NewCanvas();
        var button = Box("Button", canvas, 100, 100, 100, 100);
        button.AddComponent<ClickProbe>();
        // A second probe lies under x = 400, so a tap that leaked through outside the target would
        // be heard.
        Box("Besides", canvas, 350, 100, 100, 100).AddComponent<ClickProbe>();
        // Created after both boxes and covering the window, the mask is met first by the pointer.
        var mask = Box("Mask", canvas, 0, 0, 1280, 720).AddComponent<GuideMask>();
        if (withTarget) mask.SetUiTarget(button.RectTransform);

        Tap(new Vector2(x, 150));

        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void Clearing_the_target_takes_every_pointer_again()
    {
        var canvas = NewCanvas();
        var button = Box("Button", canvas, 100, 100, 100, 100);
        var mask = Box("Mask", canvas, 0, 0, 1280, 720).AddComponent<GuideMask>();
        mask.SetUiTarget(button.RectTransform);
        // The answer is about the mask itself: false means that it is not hit and the pointer goes
        // on to the button, true means that it takes the pointer.
        Assert.False(mask.IsRaycastLocationValid(OnButton, null));
        Assert.True(mask.IsRaycastLocationValid(BesideButton, null));

        mask.SetUiTarget(null);

        Assert.True(mask.IsRaycastLocationValid(OnButton, null));
    }

    [Fact]
    public void The_listener_calls_its_slots_with_the_object_and_the_data_and_leaves_other_kinds_to_the_trigger()
    {
        var button = Box("Button", NewCanvas(), 100, 100, 100, 100);
        var listener = EventTriggerListener.Get(button.SceneObject);
        // A second Get returns the component already there, so slots set earlier are kept.
        Assert.Same(listener, EventTriggerListener.Get(button.SceneObject));
        var calls = new List<string>();
        EventTriggerListener.VoidDelegate Slot(string name) => (go, data) => calls.Add($"{name}:{go.Name}:{data.GetType().Name}");
        listener.onDown = Slot("down");
        listener.onEnter = Slot("enter");
        listener.onExit = Slot("exit");
        listener.onUp = Slot("up");
        listener.onSelect = Slot("select");
        listener.onUpdateSelect = Slot("updateSelect");
        // Entries of the seven kinds are not run; a drag entry is.
        listener.triggers.Add(Entry(HandlerKind.Click, () => calls.Add("click entry")));
        listener.triggers.Add(Entry(HandlerKind.Drag, () => calls.Add("drag entry")));

        // Gives enter, down and up. The click leaves no trace, because onClick is still null and
        // the click entry is not run.
        Tap(OnButton);
        System.SetSelectedObject(button.SceneObject);
        // The selected object is updated once in this frame and once more in the next mouse frame,
        // ahead of the exit, hence two updateSelect calls.
        Frames(1);
        Mouse(BesideButton);
        listener.OnDrag(new PointerData(System));
        // Set only now, so the one click expected comes from the direct call below and not from
        // the tap.
        listener.onClick = Slot("click");
        listener.OnPointerClick(new PointerData(System));

        Assert.Equal(
            ["enter:Button:PointerData", "down:Button:PointerData", "up:Button:PointerData", "select:Button:EventData",
                "updateSelect:Button:EventData", "updateSelect:Button:EventData", "exit:Button:PointerData", "drag entry",
                "click:Button:PointerData"],
            calls);
        Assert.Empty(Errors);
    }

    private static EventTriggerEntry Entry(HandlerKind kind, Action action)
    {
        var entry = new EventTriggerEntry { eventID = kind };
        // The event data is dropped, as the test only needs to know that the entry ran.
        entry.callback.AddListener(_ => action());
        return entry;
    }
}
