using Zanth.Host.Geometry;
using Zanth.Host.Input;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.Tests.Input;

public class InputTests : HostTest
{
    private sealed class Reader : Zanth.Host.Scene.Component
    {
        public readonly List<string> Seen = new();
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
        In.ReportKey(KeyCode.A, true);
        Frames(1);
        In.ReportKey(KeyCode.A, false);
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
        Assert.Equal(default, In.mouseScrollDelta);
    }
}
