/*
 * Checks how raw input reports become the state that code reads during a frame. Reports made
 * between two frames are gathered and show after the next step, with press and release edges that
 * last for that one frame. The tests report input, step the frames and read the state back, for
 * keys and text, mouse buttons, the wheel and touches.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.Tests.Input;

public class InputTests : HostTest
{
    private sealed class Reader : Zanth.Host.Scene.Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Reads inside the update, so it records what game code would see there, as held/down/up
        /// and the typed text.
        /// </summary>
        protected internal override void OnUpdate() =>
            Seen.Add($"{In.GetKey(KeyCode.A)}/{In.GetKeyDown(KeyCode.A)}/{In.GetKeyUp(KeyCode.A)} '{In.inputString}'");
    }

    [Fact]
    public void Keys_read_the_same_through_a_frame_with_their_edges()
    {
        var reader = new Zanth.Host.Scene.SceneObject("r").AddComponent<Reader>();
        In.ReportKey(KeyCode.A, true);
        In.ReportCharacter('a');
        Frames(1);
        // A repeated report of a key that is already held gives no second press edge, and the text
        // of the frame before is gone.
        In.ReportKey(KeyCode.A, true);
        Frames(1);
        In.ReportKey(KeyCode.A, false);
        // Two frames, to show that the release edge lasts for only one of them.
        Frames(2);
        Assert.Equal(new[] { "True/True/False 'a'", "True/False/False ''", "False/False/True ''", "False/False/False ''" }, reader.Seen);
    }

    [Fact]
    public void A_tap_between_two_frames_is_one_press_and_one_release()
    {
        In.ReportMouseButton(0, true);
        In.ReportMouseButton(0, false);
        Frames(1);
        Assert.True(In.GetMouseButtonDown(0));
        Assert.True(In.GetMouseButtonUp(0));
        // Both edges show in the same frame, but the button no longer counts as held because the
        // last report was a release.
        Assert.False(In.GetMouseButton(0));
        Assert.True(In.anyKeyDown);
        Frames(1);
        Assert.False(In.GetMouseButtonDown(0));
        Assert.False(In.anyKeyDown);
    }

    [Fact]
    public void Wheel_sums_until_the_frame_and_out_of_range_reports_are_ignored()
    {
        In.ReportScroll(new Vector2(0, 1));
        In.ReportScroll(new Vector2(0, 2));
        // The key code, the button 7 and the lone surrogate 0xD800 are all dropped without an
        // exception, while 0x4E2D is a whole character and reaches the text.
        In.ReportKey((KeyCode)9999, true);
        In.ReportMouseButton(7, true);
        In.ReportCharacter(0xD800);
        In.ReportCharacter(0x4E2D);
        In.ReportMousePosition(new Vector2(10, 20));
        Frames(1);
        Assert.Equal(new Vector2(0, 3), In.mouseScrollDelta);
        Assert.Equal("中", In.inputString);
        Assert.Equal(new Vector2(10, 20), In.mousePosition);
        Assert.False(In.GetKey((KeyCode)9999));
        Frames(1);
        // The wheel total belongs to one frame and falls back to zero when nothing new is
        // reported.
        Assert.Equal(default, In.mouseScrollDelta);
    }

    [Fact]
    public void Touches_show_each_finger_with_its_phase_and_movement_frame_by_frame()
    {
        // Steps one frame on each call and then lists the touches as id:phase@position+movement,
        // with a final "i" for indirect ones. The number of calls therefore matters, not just
        // their results.
        string Touches()
        {
            Frames(1);
            return string.Join(" ", Enumerable.Range(0, In.touchCount).Select(In.GetTouch)
                .Select(t => $"{t.fingerId}:{t.phase}@{t.position}+{t.deltaPosition}{(t.type == TouchType.Indirect ? "i" : "")}"));
        }

        In.ReportTouchDown(0, new Vector2(10, 10));
        Assert.Equal("0:Began@(10.00, 10.00)+(0.00, 0.00)", Touches());
        In.ReportTouchMove(0, new Vector2(15, 10));
        In.ReportTouchDown(1, new Vector2(1, 1), TouchType.Indirect);
        Assert.Equal("0:Moved@(15.00, 10.00)+(5.00, 0.00) 1:Began@(1.00, 1.00)+(0.00, 0.00)i", Touches());
        Assert.Equal("0:Stationary@(15.00, 10.00)+(0.00, 0.00) 1:Stationary@(1.00, 1.00)+(0.00, 0.00)i", Touches());
        // A move and a release in the same frame merge into one Ended touch that still carries the
        // movement, 20 - 15 = 5.
        In.ReportTouchMove(0, new Vector2(20, 10));
        In.ReportTouchUp(0);
        In.ReportTouchUp(1, cancelled: true);
        Assert.Equal("0:Ended@(20.00, 10.00)+(5.00, 0.00) 1:Cancelled@(1.00, 1.00)+(0.00, 0.00)i", Touches());
        // An ended or cancelled touch is shown for one frame and is then gone from the list.
        Assert.Equal("", Touches());

        // A tap between two frames, and the same finger down again at once: each press shows whole, one after the other.
        In.ReportTouchDown(0, new Vector2(5, 5));
        In.ReportTouchUp(0);
        In.ReportTouchDown(0, new Vector2(7, 7));
        Assert.Equal("0:Began@(5.00, 5.00)+(0.00, 0.00)", Touches());
        Assert.Equal("0:Ended@(5.00, 5.00)+(0.00, 0.00)", Touches());
        Assert.Equal("0:Began@(7.00, 7.00)+(0.00, 0.00)", Touches());
        // Only the finger that is down again is listed, so index 0 is the last valid one.
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(1));
    }
}
