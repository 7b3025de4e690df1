/*
 * Checks how an event is handed to the handlers of a scene object, how it climbs to a parent, and
 * that pointer data is copied in full. Recorder components log each call as "Object:Event", and
 * Recorder.Take returns the log and empties it, so each check sees only what happened since the
 * last one.
 */
using System.Reflection;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.EventSystems;

public class DispatchTests : HostTest
{
    /// <summary>
    /// Placed ahead of the recorders on the target, so its exception must be logged without keeping
    /// the later handlers from their turn.
    /// </summary>
    private sealed class Throwing : Component, IClickHandler
    {
        public void OnPointerClick(PointerData eventData) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void Execute_calls_every_enabled_handler_of_that_one_object_and_bubbling_finds_the_nearest_above()
    {
        Recorder.Take();
        var parent = new SceneObject("Parent");
        parent.AddComponent<PressRecorder>();
        var target = new SceneObject("Target");
        target.Transform.SetParent(parent.Transform);
        target.AddComponent<Throwing>();
        target.AddComponent<PressRecorder>();
        target.AddComponent<PressRecorder>();
        target.AddComponent<PressRecorder>().Enabled = false;
        var child = new SceneObject("Child");
        child.Transform.SetParent(target.Transform);
        var data = new PointerData(null);

        Assert.True(UiEvents.Execute(target, data, HandlerKind.Click));
        // Three recorders but two entries: the disabled one is passed over.
        Assert.Equal("Target:Click Target:Click", Recorder.Take());
        Assert.Contains(Errors, e => e.Contains("broken handler"));

        // Execute does not climb: the child has no handler of its own, so the result is false
        // although its parent has some.
        Assert.False(UiEvents.Execute(child, data, HandlerKind.Click));
        Assert.Equal("", Recorder.Take());
        Assert.Same(target, UiEvents.ExecuteUpward(child, data, HandlerKind.Down));
        Assert.Equal("Target:Down Target:Down", Recorder.Take());
        target.SetActive(false);
        // An inactive object does not count as a handler, so the search from the child passes
        // Target and ends at Parent.
        Assert.Same(parent, UiEvents.FindHandler(child, HandlerKind.Down));
        // A click needs pointer data; the plain base event is rejected.
        Assert.Throws<ArgumentException>(() => UiEvents.Execute(parent, new EventData(null), HandlerKind.Click));
    }

    [Fact]
    public void A_copy_of_pointer_data_has_every_member_of_the_original()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var original = new PointerData(null)
        {
            pointerId = 3, position = new Vector2(1, 2), delta = new Vector2(3, 4), pressPosition = new Vector2(5, 6),
            scrollDelta = new Vector2(7, 8), button = PointerButton.Middle, clickCount = 2, clickTime = 1.5f,
            eligibleForClick = true, dragging = true, useDragThreshold = false, pointerEnter = a, pointerPress = a,
            rawPointerPress = b, pointerDrag = b,
            pointerCurrentRaycast = new RaycastResult { sceneObject = a, depth = 4 },
            pointerPressRaycast = new RaycastResult { sceneObject = b, depth = 5 },
        };
        original.pointerPress = b;
        original.hovered.Add(a);

        var copy = original.Clone();

        var fresh = new PointerData(null);
        var members = typeof(PointerData).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.PropertyType != typeof(Camera)).ToArray();
        // Guards the test itself: a property added to PointerData but not set above still equals
        // its fresh value and fails here, so the copy check cannot pass by comparing defaults.
        Assert.All(members, p => Assert.NotEqual(p.GetValue(fresh), p.GetValue(original)));
        foreach (var p in members.Where(p => p.Name != nameof(PointerData.hovered)))
            Assert.Equal(p.GetValue(original), p.GetValue(copy));
        Assert.Equal(original.hovered, copy.hovered);
        // The copy needs its own list, or a later hover change in one would show in the other.
        Assert.NotSame(original.hovered, copy.hovered);
    }
}
