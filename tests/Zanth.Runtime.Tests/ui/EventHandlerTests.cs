/*
 * Checks that an event handler component passes each kind of UI event to the matching listener
 * list only while that kind's bit is set. Listen hooks every list in Lists, so that each call
 * lands in heard and, where the list carries event data, in arguments. The tests then choose the
 * bits and send events, either straight through UiEvents.Execute or as mouse frames through the
 * input module. Since Listen ignores the bits, whatever is missing from heard was held back by the
 * handler.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;
using Kind = Zanth.UI.ZanthEventHandler.EventHandlerType;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The event handler's 17 listener lists, their enable bits and the last pointer event it keeps.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class EventHandlerTests : UiSceneTest
{
    // Each kind's listener list, by the property scripts use.
    private static readonly Dictionary<Kind, string> Lists = new()
    {
        [Kind.PointerEnterHandler] = "PointerEnter", [Kind.PointerExitHandler] = "PointerExit",
        [Kind.PointerDownHandler] = "PointerDown", [Kind.PointerUpHandler] = "PointerUp",
        [Kind.PointerClickHandler] = "PointerClick", [Kind.InitializePotentialDragHandler] = "InitializePotentialDrag",
        [Kind.BeginDragHandler] = "BeginDrag", [Kind.DragHandler] = "Drag", [Kind.EndDragHandler] = "EndDrag",
        [Kind.DropHandler] = "Drop", [Kind.ScrollHandler] = "Scroll", [Kind.UpdateSelectedHandler] = "UpdateSelected",
        [Kind.SelectHandler] = "Select", [Kind.DeselectHandler] = "Deselect", [Kind.MoveHandler] = "Move",
        [Kind.SubmitHandler] = "Submit", [Kind.CancelHandler] = "Cancel",
    };

    /// <summary>
    /// Property names of the lists that fired, in the order they fired.
    /// </summary>
    private readonly List<string> heard = new();
    /// <summary>
    /// Event data received, filled only by the lists whose listeners take an argument.
    /// </summary>
    private readonly List<EventData> arguments = new();

    public static TheoryData<Kind> AllKinds => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Each_bit_switches_on_its_own_list_alone_and_pointer_lists_get_the_event_data(Kind kind)
    {
        // Every kind of event is executed below while one bit is on, so a bit that opened a second
        // list would add a second name.
        var handler = Box("H", NewCanvas(), 100, 100, 100, 100).AddComponent<ZanthEventHandler>();
        Listen(handler);
        handler.SetHandlerState(kind, true);
        var pointer = new PointerData(System);
        var axis = new AxisData(System);

        foreach (var k in Enum.GetValues<HandlerKind>())
        {
            // Move needs axis data and the kinds up to Scroll need pointer data; the rest take
            // plain event data. One pointer and one axis object serve the whole loop, so they can
            // be compared with what arrives.
            EventData data = k switch
            {
                HandlerKind.Move => axis,
                <= HandlerKind.Scroll => pointer,
                _ => new EventData(System),
            };
            UiEvents.Execute(handler.SceneObject, data, k);
        }

        Assert.Equal([Lists[kind]], heard);
        // Null stands for the lists without an argument: for Select the name is heard but
        // arguments stays empty.
        EventData? expected = kind == Kind.MoveHandler ? axis : kind <= Kind.ScrollHandler ? pointer : null;
        Assert.Equal(expected is null ? [] : [expected], arguments);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Setting_and_clearing_a_bit_touch_that_bit_only()
    {
        var handler = new SceneObject("H").AddComponent<ZanthEventHandler>();

        // Clearing a bit that is not set must leave 0, which a toggle would not.
        handler.SetHandlerState(Kind.DropHandler, false);
        Assert.Equal(0, handler.HandlerState);
        handler.SetHandlerState(Kind.DragHandler, true);
        handler.SetHandlerState(Kind.CancelHandler, true);
        // Setting the same bit twice keeps it set.
        handler.SetHandlerState(Kind.CancelHandler, true);
        // A kind's value is its bit position: Drag is bit 7 and Cancel bit 16, together 128 +
        // 65536 = 65664.
        Assert.Equal((1 << 7) | (1 << 16), handler.HandlerState);
        handler.SetHandlerState(Kind.DragHandler, false);
        handler.SetHandlerState(Kind.DropHandler, false);
        Assert.Equal(1 << 16, handler.HandlerState);
        Assert.True(handler.IsState(Kind.CancelHandler));
        Assert.False(handler.IsState(Kind.DragHandler));
    }

    /// <summary>
    /// The handler's box covers 100 to 200 on both axes, so Over is inside it and Beside is to its
    /// right.
    /// </summary>
    private static readonly Vector2 Over = new(150, 150), Beside = new(400, 150);

    /// <summary>
    /// Each step is one mouse frame with the list names expected from it, joined by spaces. In the
    /// drag, the 20 pixel move yields BeginDrag and Drag in one frame. The pointer stays inside the
    /// box, at most at (180, 155), so no exit comes and the release still counts as a click.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 At, Press Press, string Heard)[]> Sequences = new()
    {
        ["a click: enter, down and the drag's start, up, click; exit on leaving"] =
        [
            (Over, Press.Hold, "PointerEnter"), (Over, Press.Down, "PointerDown InitializePotentialDrag"),
            (Over, Press.Up, "PointerUp PointerClick"), (Beside, Press.Hold, "PointerExit"),
        ],
        ["a drag past the threshold: begin and drag per move, end at the release"] =
        [
            (Over, Press.Hold, "PointerEnter"), (Over, Press.Down, "PointerDown InitializePotentialDrag"),
            (Over + new Vector2(20, 0), Press.Hold, "BeginDrag Drag"), (Over + new Vector2(30, 5), Press.Hold, "Drag"),
            (Over + new Vector2(30, 5), Press.Up, "PointerUp PointerClick EndDrag"),
        ],
    };

    /// <summary>
    /// Only the names go through the theory; the test looks the frames up again by name.
    /// </summary>
    public static TheoryData<string> SequenceNames => new(Sequences.Keys);

    [Theory]
    [MemberData(nameof(SequenceNames))]
    public void Mouse_frames_through_the_input_module_reach_the_lists(string name)
    {
        var handler = Box("H", NewCanvas(), 100, 100, 100, 100).AddComponent<ZanthEventHandler>();
        Listen(handler);
        foreach (var kind in Enum.GetValues<Kind>()) handler.SetHandlerState(kind, true);

        var got = new List<string>();
        foreach (var (at, press, _) in Sequences[name])
        {
            Mouse(at, press);
            got.Add(string.Join(" ", heard));
            // Emptied after each frame, so that an event arriving a frame early or late shows as a
            // mismatch.
            heard.Clear();
        }

        Assert.Equal(Sequences[name].Select(s => s.Heard), got);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_wheel_reaches_the_scroll_list()
    {
        var handler = Box("H", NewCanvas(), 100, 100, 100, 100).AddComponent<ZanthEventHandler>();
        Listen(handler);
        handler.SetHandlerState(Kind.ScrollHandler, true);

        // The same frame also brings the pointer over the box, but the enter list is off and stays
        // silent.
        Mouse(Over, scroll: 1f);

        Assert.Equal(["Scroll"], heard);
    }

    [Fact]
    public void With_every_kind_off_nothing_is_heard_yet_the_last_pointer_event_follows_the_pointer()
    {
        var handler = Box("H", NewCanvas(), 100, 100, 100, 100).AddComponent<ZanthEventHandler>();
        Listen(handler);
        // No pointer event has arrived yet, so there is no last one to answer from.
        Assert.False(handler.IsRayResult());

        Mouse(Over);
        Assert.True(handler.IsRayResult());
        Mouse(Beside);
        Assert.False(handler.IsRayResult());

        Assert.Empty(heard);
    }

    private void Listen(ZanthEventHandler handler)
    {
        foreach (var (_, property) in Lists)
        {
            // The lists are fetched by property name, so a name in Lists that the handler lacks
            // fails here instead of being skipped.
            var list = typeof(ZanthEventHandler).GetProperty(property)!.GetValue(handler);
            switch (list)
            {
                case ZanthEventHandler.ZanthEventDataEvent withData:
                    withData.AddListener(d =>
                    {
                        heard.Add(property);
                        arguments.Add(d);
                    });
                    break;
                case ZanthEventHandler.ZanthEvent plain:
                    plain.AddListener(() => heard.Add(property));
                    break;
            }
        }
    }
}
