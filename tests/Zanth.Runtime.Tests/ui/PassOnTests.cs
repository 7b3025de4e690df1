/*
 * Lays boxes over one another on a canvas, plays mouse input on them or calls pointer handlers
 * directly, then compares what the probes on the boxes wrote to the shared log. The overlay cases
 * come from one table that gives the kinds to switch off, the gesture to run and the lines B and C
 * must hear. The click passer is checked by counting firings of its pass event and by reading
 * goEvent afterwards. The log is static, so lines left in it would show up in the next comparison.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;
using Kind = Zanth.UI.ZanthEventBroadcast.BroadcastHandlerType;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The overlay that passes pointer events to the element beneath it, and the click passer.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class PassOnTests : UiSceneTest
{
    // B and C lie side by side under an overlay that covers both; D lies above the overlay at its right end.
    private static readonly Vector2 OnB = new(150, 150), OnC = new(350, 150), OnD = new(550, 150), Outside = new(900, 500);

    /// <summary>
    /// Kinds not listed in Off are switched on. In the drag cases C hears Up and Click without a
    /// Down, because those two are looked up at the release point, while the drag kinds go to the
    /// hits stored at the begin.
    /// </summary>
    private static readonly Dictionary<string, (Kind[] Off, Action<PassOnTests> Run, string B, string C)> Cases = new()
    {
        ["a click on the overlay reaches what lies beneath it"] = ([], t => Tap(OnB),
            "B:Enter B:Down B:InitializePotentialDrag B:Up B:Click", ""),
        ["a drag stays on the element found beneath when it began; single events go to what lies beneath now"] = ([], t => DragFrom(OnB, OnC),
            "B:Enter B:Down B:InitializePotentialDrag B:BeginDrag B:Drag B:Drag B:EndDrag", "C:Up C:Click"),
        ["with begin-drag off, drag and end-drag find nothing stored"] = ([Kind.BeginDragHandler], t => DragFrom(OnB, OnC),
            "B:Enter B:Down B:InitializePotentialDrag", "C:Up C:Click"),
        ["with end-drag off, the end passes nothing and the stored hits are forgotten"] = ([Kind.EndDragHandler], t =>
            {
                DragFrom(OnB, OnC);
                // The gesture has already ended, so this extra drag would add a third B:Drag if
                // the stored hits had survived the switched-off end.
                t.overlay.OnDrag(t.Data(OnB));
            },
            "B:Enter B:Down B:InitializePotentialDrag B:BeginDrag B:Drag B:Drag", "C:Up C:Click"),
        ["a kind that is off is not passed"] = ([Kind.PointerClickHandler, Kind.PointerEnterHandler], t => Tap(OnC),
            "", "C:Down C:InitializePotentialDrag C:Up"),
        ["with its own element last, nothing is passed"] = ([], t => t.overlay.OnPointerDown(t.Data(OnD)), "", ""),
        ["with its own element not hit, nothing is passed"] = ([], t => t.overlay.OnPointerDown(t.Data(Outside)), "", ""),
    };

    /// <summary>
    /// The theory receives just the names and looks the rest up in Cases, which keeps the delegates
    /// out of the test data.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Set by the test body before a case runs, since the lambdas in Cases reach the overlay
    /// through this field.
    /// </summary>
    private ZanthEventBroadcast overlay = null!;
    private Canvas canvas = null!;

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_overlay_passes_events_to_the_element_beneath(string name)
    {
        var (off, run, b, c) = Cases[name];
        canvas = NewCanvas();
        Box("D", canvas, 500, 100, 100, 100).AddComponent<PointerProbe>();
        Box("B", canvas, 100, 100, 100, 100).AddComponent<PointerProbe>();
        Box("C", canvas, 300, 100, 100, 100).AddComponent<PointerProbe>();
        // The overlay is drawn over B and C, and under D, which is moved last in the draw order.
        overlay = Box("Overlay", canvas, 50, 50, 600, 200).AddComponent<ZanthEventBroadcast>();
        // Child 0 is D because D was the first box built; a box added before it would be moved in
        // its place.
        canvas.Transform.GetChild(0).SetAsLastSibling();
        // Sets all kinds explicitly, on or off, so that a case does not depend on the overlay's
        // default states.
        foreach (var kind in Enum.GetValues<Kind>()) overlay.SetHandlerState(kind, !off.Contains(kind));
        // Throws away whatever was logged before the gesture.
        Probe.Take();

        run(this);

        var heard = Probe.Take().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Filtering by object checks the order of events within B and within C, but not how the
        // two interleave.
        Assert.Equal(b, string.Join(" ", heard.Where(h => h.StartsWith("B:"))));
        Assert.Equal(c, string.Join(" ", heard.Where(h => h.StartsWith("C:"))));
        // D must stay silent even when the pointer is over it: the overlay passes to what comes
        // after itself among the hits, and D comes before.
        Assert.DoesNotContain(heard, h => h.StartsWith("D:"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_passed_event_points_its_press_raycast_at_the_element_beneath()
    {
        canvas = NewCanvas();
        var b = Box("B", canvas, 100, 100, 100, 100);
        b.AddComponent<PointerProbe>();
        overlay = Box("Overlay", canvas, 50, 50, 600, 200).AddComponent<ZanthEventBroadcast>();
        overlay.SetHandlerState(Kind.PointerDownHandler, true);
        // Holds a position and nothing else, so the press raycast checked below can have come from
        // the handler alone.
        var data = Data(OnB);

        overlay.OnPointerDown(data);

        Assert.Equal(b.SceneObject, data.pointerPressRaycast.sceneObject);
        Assert.Equal("B:Down", Probe.Take());
    }

    [Fact]
    public void A_click_fires_the_pass_event_then_sends_the_message_to_the_second_hit_and_its_descendants()
    {
        canvas = NewCanvas();
        var target = Box("Target", canvas, 100, 100, 200, 200);
        target.AddComponent<MessageProbe>();
        var inner = Box("Inner", target, 150, 150, 10, 10);
        // Keeps Inner from being a hit itself; its message can then arrive only by way of Target.
        inner.RaycastTarget = false;
        inner.AddComponent<MessageProbe>();
        var passer = Box("Passer", canvas, 100, 100, 100, 100).AddComponent<ClickEventPasser>();
        var passes = CountPasses(passer);

        Tap(OnB);

        Assert.Single(passes);
        // The order counts here: the hit object gets the message before its child.
        Assert.Equal("Target:Message Inner:Message", Probe.Take());
        Assert.Equal(target.SceneObject, passer.goEvent);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_passer_under_a_panel_that_catches_the_pointer_passes_one_click_and_never_reenters_itself()
    {
        canvas = NewCanvas();
        Box("Below", canvas, 100, 100, 200, 200).AddComponent<MessageProbe>();
        var passer = Box("Passer", canvas, 100, 100, 100, 100).AddComponent<ClickEventPasser>();
        // The panel has no click handler: the click rises to the passer, which is then the second hit itself.
        Box("Panel", passer, 0, 0, 100, 100);
        // The hits at this point run Panel, Passer, Below, so Below is third and must get no
        // message.
        var passes = CountPasses(passer);

        Tap(OnB);
        // A second click, straight to the handler, must add exactly one more firing. Had the
        // passer sent the message to itself, OnPointerClick would run again and the count would
        // pass two.
        passer.OnPointerClick(Data(OnB));

        Assert.Equal(2, passes.Count);
        Assert.Equal(passer.SceneObject, passer.goEvent);
        Assert.Equal("", Probe.Take());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_click_with_one_hit_fires_the_pass_event_and_keeps_the_last_target()
    {
        canvas = NewCanvas();
        var passer = Box("Passer", canvas, 100, 100, 100, 100).AddComponent<ClickEventPasser>();
        var earlier = new SceneObject("Earlier");
        passer.goEvent = earlier;
        var passes = CountPasses(passer);

        Tap(OnB);
        // With no listener list the click must neither throw nor fire, so the count stays at the
        // one from the tap.
        passer.OnPassEvent = null;
        passer.OnPointerClick(Data(OnB));

        Assert.Single(passes);
        Assert.Same(earlier, passer.goEvent);
        Assert.Empty(Errors);
    }

    private static List<int> CountPasses(ClickEventPasser passer)
    {
        var passes = new List<int>();
        // Replaces any list already on the passer; the caller sees the returned list grow by one
        // entry per firing.
        passer.OnPassEvent = new ListenerList();
        passer.OnPassEvent.AddListener(() => passes.Add(passes.Count));
        return passes;
    }

    private PointerData Data(Vector2 at) => new(System) { position = at };

    /// <summary>
    /// The first step of 20 goes from x 150 to 170, still inside B (100 to 200), so the drag begins
    /// over B. The release repeats the last position and adds no movement.
    /// </summary>
    private static void DragFrom(Vector2 from, Vector2 to) => MouseDrag(from, from + new Vector2(20, 0), to, to);
}
