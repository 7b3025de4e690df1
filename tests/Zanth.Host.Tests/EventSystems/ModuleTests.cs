/*
 * Checks the event system and its pointer module from raw input to handler calls. Tests report
 * touches, mouse or keys through In, or use the inherited Frame; a step of the engine lets the
 * module turn them into events, which recorders on boxes A and B log for Recorder.Take. The
 * expected strings fix the order of events as well as their presence. Reports made before one step
 * belong to the same frame, so their grouping matters.
 */
using System.Reflection;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.Tests.EventSystems;

public class ModuleTests : UiTest
{
    /// <summary>
    /// A and B are the centres of the two 100-pixel boxes that TwoButtons makes; Outside hits
    /// neither.
    /// </summary>
    private static readonly Vector2 A = new(50, 50), B = new(250, 50), Outside = new(1000, 600);

    /// <summary>
    /// Only A records selection and only B records drags, so drag events never appear for A in the
    /// expected strings. The final Take drops whatever the set-up logged.
    /// </summary>
    private (SceneObject A, SceneObject B) TwoButtons()
    {
        var canvas = NewCanvas();
        var a = Box("A", canvas, 0, 0, 100, 100);
        a.AddComponent<PressRecorder>();
        a.AddComponent<SelectionRecorder>();
        var b = Box("B", canvas, 200, 0, 100, 100);
        b.AddComponent<PressRecorder>();
        b.AddComponent<DragRecorder>();
        Recorder.Take();
        return (a.SceneObject, b.SceneObject);
    }

    /// <summary>Feeds only the first finger, and the mouse when no finger is down, through the module's own steps.</summary>
    private sealed class FirstFingerModule : StandalonePointerModule
    {
        public override void Process()
        {
            SendUpdateEventToSelectedObject();
            // The mouse gets its turn only when no touch exists, so one press is never handled
            // twice.
            if (In.touchCount == 0)
            {
                ProcessMouseEvent();
                return;
            }
            var frame = GetTouchPointerData(In.GetTouch(0));
            ProcessPress(frame);
            // The release is processed first, because Up and Click still need the pointer's data.
            // Removing it then makes the pointer leave what it was over, which is the Exit after
            // the Click.
            if (frame.Released) RemovePointerData(frame.Data);
            else
            {
                ProcessMove(frame.Data);
                ProcessDrag(frame.Data);
            }
        }
    }

    [Fact]
    public void Each_finger_is_its_own_pointer_and_the_mouse_is_never_a_touch()
    {
        TwoButtons();
        In.ReportTouchDown(0, A);
        In.ReportTouchDown(1, B);
        Engine.Step(FrameSeconds);
        // A touch enters before it presses; with the mouse, as later tests show, Down comes before
        // Enter.
        Assert.Equal("A:Enter A:Down B:Enter B:Down B:InitializePotentialDrag", Recorder.Take());
        Assert.True(System.IsPointerOverUI(0));
        Assert.True(System.IsPointerOverUI(1));
        // Without an id the question is about the mouse, which no finger stands in for.
        Assert.False(System.IsPointerOverUI());

        // The finger moves to (250, 80), still inside B but far enough to start a drag, in the
        // same frame in which the other finger lifts.
        In.ReportTouchMove(1, B + new Vector2(0, 30));
        In.ReportTouchUp(0);
        Engine.Step(FrameSeconds);
        Assert.Equal("A:Up A:Click A:Exit B:BeginDrag B:Drag", Recorder.Take());
        Assert.False(System.IsPointerOverUI(0));

        // A cancelled touch ends its press and drag without a Click. The indirect touch at A
        // begins in the same frame and raises no event at all.
        In.ReportTouchUp(1, cancelled: true);
        In.ReportTouchDown(2, A, TouchType.Indirect);
        Engine.Step(FrameSeconds);
        Assert.Equal("B:Up B:EndDrag B:Exit", Recorder.Take());

        In.ReportMousePosition(A);
        In.ReportMouseButton(0, true);
        Engine.Step(FrameSeconds);
        // The indirect touch still counts as a touch, and that holds back the mouse press at A.
        Assert.Equal(1, In.touchCount);
        Assert.Equal("", Recorder.Take());
        In.ReportTouchUp(2);
        Engine.Step(FrameSeconds);
        Engine.Step(FrameSeconds);
        Assert.Equal(0, In.touchCount);
        // With the touch gone the mouse is read again: it enters A, but the press made in the
        // meantime is not replayed as a Down.
        Assert.Equal("A:Enter", Recorder.Take());
        Assert.Null(Module.GetLastPointerData(0));
        Assert.True(System.IsPointerOverUI());
    }

    [Fact]
    public void A_module_that_feeds_only_the_first_finger_can_be_built_on_the_steps()
    {
        TwoButtons();
        // The stock module is switched off so that only the custom one can produce events.
        Module.Enabled = false;
        System.SceneObject.AddComponent<FirstFingerModule>();
        In.ReportTouchDown(0, A);
        In.ReportTouchDown(1, B);
        Engine.Step(FrameSeconds);
        In.ReportTouchUp(0);
        In.ReportTouchUp(1);
        Engine.Step(FrameSeconds);
        // Finger 1 pressed and released over B, yet nothing from B is logged.
        Assert.Equal("A:Enter A:Down A:Up A:Click A:Exit", Recorder.Take());
    }

    [Fact]
    public void Without_window_focus_nothing_is_processed_and_a_drag_in_progress_ends()
    {
        TwoButtons();
        Frame(B, Mouse.Down);
        Frame(B + new Vector2(0, 20));
        Assert.Equal("B:Down B:InitializePotentialDrag B:Enter B:BeginDrag B:Drag", Recorder.Take());

        Engine.SetFocus(false);
        Frame(A, Mouse.Up);
        Frame(A, Mouse.Tap);
        // The release and the tap over A go unseen; losing focus itself ends the press and drag,
        // with no Click. B keeps its hover until focus returns, hence the late Exit below.
        Assert.Equal("B:Up B:EndDrag", Recorder.Take());

        Engine.SetFocus(true);
        Frame(A);
        Assert.Equal("B:Exit A:Enter", Recorder.Take());
    }

    [Fact]
    public void Keys_reach_the_selected_object_with_moves_repeating_while_held()
    {
        var (a, _) = TwoButtons();
        // Keeps the mouse off both boxes, so no hover events mix with the key events.
        In.ReportMousePosition(Outside);
        System.SetSelectedObject(a);
        Assert.Equal("A:Select", Recorder.Take());
        var seen = new List<string>();
        // Keys change only before the first of the n steps and are then held. Each step adds one
        // entry, empty if nothing but the per-frame update arrived.
        void Frames(int n, KeyCode? press = null, KeyCode? release = null)
        {
            for (var i = 0; i < n; i++)
            {
                if (i == 0 && press is { } p) In.ReportKey(p, true);
                if (i == 0 && release is { } r) In.ReportKey(r, false);
                Engine.Step(FrameSeconds);
                seen.Add(Recorder.Take().Replace("A:UpdateSelected", "").Trim());
            }
        }

        // Held over 1/8 s frames: at once, again once the half-second delay has passed, then ten a second.
        Frames(9, press: KeyCode.RightArrow);
        Frames(1, release: KeyCode.RightArrow, press: KeyCode.Return);
        Frames(1, release: KeyCode.Return, press: KeyCode.Escape);
        // At 1/8 s a frame, the fifth frame is exactly 0.5 s after the first and still silent; the
        // sixth, at 0.625 s, moves again. From there a frame is longer than the 0.1 s repeat
        // interval, so each one moves.
        Assert.Equal(["A:Move", "", "", "", "", "A:Move", "A:Move", "A:Move", "A:Move", "A:Submit", "A:Cancel"], seen);
        Assert.All(a.GetComponent<SelectionRecorder>()!.Moves, m => Assert.Equal(MoveDirection.Right, m));

        // Once the selected object uses up its update event, the Return press no longer arrives as
        // a Submit. Return was released earlier, so this is a new press.
        a.GetComponent<SelectionRecorder>()!.UseUpdates = true;
        In.ReportKey(KeyCode.Escape, false);
        In.ReportKey(KeyCode.Return, true);
        Engine.Step(FrameSeconds);
        Assert.Equal("A:UpdateSelected", Recorder.Take());
    }

    [Fact]
    public void A_press_outside_the_selection_deselects_it_and_double_clicks_count()
    {
        var (a, _) = TwoButtons();
        System.SetSelectedObject(a);
        Frame(B, Mouse.Tap);
        // A loses the selection before B receives its Down.
        Assert.Equal("A:Select A:UpdateSelected A:Deselect B:Down B:InitializePotentialDrag B:Up B:Click B:Enter", Recorder.Take());
        Assert.Null(System.selectedObject);
        var left = Module.GetLastPointerData(PointerData.MouseLeftId)!;
        Assert.Equal(1, left.clickCount);
        Frame(B, Mouse.Tap);
        Assert.Equal(2, left.clickCount);
        // Two frames without a press separate the taps by enough time for the count to start again
        // at 1 instead of reaching 3.
        Frame(B);
        Frame(B);
        Frame(B, Mouse.Tap);
        Assert.Equal(1, left.clickCount);
    }

    [Fact]
    public void The_one_non_public_clear_selection_forgets_every_pointer_and_the_selection()
    {
        var (a, _) = TwoButtons();
        Frame(A);
        System.SetSelectedObject(a);
        Recorder.Take();
        // Reflection is needed because the method is not public. Single also fails if a second
        // non-public method of that name, such as an overload, appears.
        var clear = Assert.Single(typeof(StandalonePointerModule).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic),
            m => m.Name == "ClearSelection");
        Assert.DoesNotContain(typeof(StandalonePointerModule).GetMethods(BindingFlags.Instance | BindingFlags.Public), m => m.Name == "ClearSelection");

        clear.Invoke(Module, null);

        Assert.Equal("A:Exit A:Deselect", Recorder.Take());
        Assert.Null(Module.GetLastPointerData(PointerData.MouseLeftId));
        Assert.Null(System.selectedObject);
    }

    [Fact]
    public void The_current_event_system_is_the_first_enabled_one_and_only_it_runs()
    {
        TwoButtons();
        var second = new SceneObject("Second").AddComponent<EventSystem>();
        second.SceneObject.AddComponent<StandalonePointerModule>();
        Assert.Same(System, EventSystem.current);
        // Assigning current puts that system ahead of the one that was enabled first; the other
        // then runs no module, so the tap is logged once, not twice.
        EventSystem.current = second;
        Assert.Same(second, EventSystem.current);
        Frame(A, Mouse.Tap);
        Assert.Null(System.currentInputModule);
        Assert.IsType<StandalonePointerModule>(second.currentInputModule);
        Assert.Equal("A:Down A:Up A:Click A:Enter", Recorder.Take());

        // A system that goes away lets go of what its pointers were over.
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Equal("A:Exit", Recorder.Take());
        // Only the component is destroyed this time. With no system left, current is null and the
        // tap reaches nobody.
        EngineObject.DestroyImmediate(System);
        Assert.Null(EventSystem.current);
        Frame(A, Mouse.Tap);
        Assert.Equal("", Recorder.Take());
    }
}
