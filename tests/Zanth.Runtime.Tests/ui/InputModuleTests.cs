/*
 * Feeds raw touches, mouse input and focus changes through In and checks what two probed boxes
 * hear from the UI input module. Touch reports one change, steps one frame and takes the probes'
 * log, so its string holds what was heard since the last take. The last two tests put an
 * InputGather in the scene and read its idle time, stepping half-second frames so that the sums
 * are exact floats.
 */
using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;
using In = Zanth.Host.Input.Input;

namespace Zanth.Runtime.Tests.UI;

/// <summary>One finger at a time into the UI, the mouse when no finger is down, focus on the desktop, and the idle time.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class InputModuleTests : UiSceneTest
{
    private static readonly Vector2 OnA = new(150, 150), OnB = new(350, 150);

    public InputModuleTests()
    {
        var canvas = NewCanvas();
        Box("A", canvas, 100, 100, 100, 100).AddComponent<PointerProbe>();
        Box("B", canvas, 300, 100, 100, 100).AddComponent<PointerProbe>();
        // The mouse rests away from both.
        In.ReportMousePosition(new Vector2(900, 600));
    }

    [Fact]
    public void With_two_fingers_down_only_the_first_fingers_press_drag_and_release_reach_the_ui()
    {
        // Finger 1 goes down, moves and lifts while finger 0 holds A, so its release also has to
        // leave A's press and drag alive.
        var got = new List<string>
        {
            Touch(() => In.ReportTouchDown(0, OnA)),
            Touch(() => In.ReportTouchDown(1, OnB)),
            Touch(() => In.ReportTouchMove(1, OnB + new Vector2(30, 0))),
            Touch(() => In.ReportTouchMove(0, OnA + new Vector2(30, 0))),
            Touch(() => In.ReportTouchUp(1)),
            Touch(() => In.ReportTouchUp(0)),
        };

        Assert.Equal(
            ["A:Enter A:Down A:InitializePotentialDrag", "", "", "A:BeginDrag A:Drag", "", "A:Up A:Click A:EndDrag A:Exit"], got);
        Assert.Null(Module.GetLastPointerData(0));
        Assert.Null(Module.GetLastPointerData(1));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(TouchType.Direct)]
    [InlineData(TouchType.Indirect)]
    public void The_mouse_is_used_only_while_no_finger_is_down(TouchType type)
    {
        var pressed = Touch(() => In.ReportTouchDown(0, OnA, type));
        Tap(OnB);
        // An indirect first touch reaches nothing itself, yet still keeps the mouse out.
        Assert.Equal(type == TouchType.Direct ? "A:Enter A:Down A:InitializePotentialDrag" : "", pressed + Probe.Take());

        // The events of this lift are taken here and dropped, and one more frame passes without a
        // finger, so the check below sees the mouse alone.
        Touch(() => In.ReportTouchUp(0));
        Frames(1);
        Mouse(OnB, Press.Tap);

        // No Exit at the end, unlike a finger's tap: the mouse still rests on B.
        Assert.Equal("B:Enter B:Down B:InitializePotentialDrag B:Up B:Click", Probe.Take());
    }

    [Fact]
    public void Without_focus_a_desktop_gets_no_ui_events_and_a_phone_does()
    {
        Engine.SetFocus(false);
        Assert.True(Module.ShouldIgnoreEventsOnNoFocus());
        Tap(OnA);
        // Had the mouse tap been heard, its events would sit in the log that Tap's first take
        // returns, so one string covers mouse and finger.
        Assert.Equal("", Tap(0, OnB) + Probe.Take());

        AssetPaths.Platform = AssetPlatform.Android;
        Assert.False(Module.ShouldIgnoreEventsOnNoFocus());
        Assert.Equal("B:Enter B:Down B:InitializePotentialDrag B:Up B:Click B:Exit", Tap(1, OnB));
    }

    [Fact]
    public void The_idle_time_stays_near_zero_while_a_finger_is_held_and_grows_on_unscaled_time_after()
    {
        var gather = new SceneObject("InputGather").AddComponent<InputGather>();
        Assert.Same(gather, InputGather.GetInstance());
        Frames(1, 0.5f);
        Assert.Equal(Clock.UnscaledTime, gather.LastTouchTime);
        Frames(4, 0.5f);
        Assert.Equal(2f, gather.IdleTime);

        In.ReportTouchDown(0, new Vector2(900, 600));
        for (var i = 0; i < 20; i++)
        {
            Frames(1, 0.5f);
            Assert.Equal(0f, gather.IdleTime);
        }
        In.ReportTouchUp(0);
        // The frame that handles the lift still counts as touched. The 20 after it give 20 × 0.5 =
        // 10 even at time scale 0, where scaled time would stand still.
        Frames(1, 0.5f);
        Clock.TimeScale = 0f;
        Frames(20, 0.5f);

        Assert.Equal(10f, gather.IdleTime);
        Assert.Equal(Clock.UnscaledTime - 10f, gather.LastTouchTime);
    }

    [Fact]
    public void A_held_mouse_button_counts_as_a_touch_on_the_desktop_but_not_on_a_phone()
    {
        var gather = new SceneObject("InputGather").AddComponent<InputGather>();
        Frames(1, 0.5f);
        In.ReportMouseButton(1, true);
        Frames(4, 0.5f);
        Assert.Equal(0f, gather.IdleTime);

        // The button is still held here. With the platform changed it no longer resets the count,
        // which grows by 4 × 0.5 = 2.
        AssetPaths.Platform = AssetPlatform.Android;
        Frames(4, 0.5f);

        Assert.Equal(2f, gather.IdleTime);
    }

    /// <summary>One frame after the report; what the probes heard in it.</summary>
    private static string Touch(Action report)
    {
        report();
        Frames(1);
        return Probe.Take();
    }

    /// <summary>
    /// Trim drops the joining blank when one half is empty, so a tap that nothing heard gives an
    /// empty string.
    /// </summary>
    private static string Tap(int finger, Vector2 at) =>
        string.Join(" ", Touch(() => In.ReportTouchDown(finger, at)), Touch(() => In.ReportTouchUp(finger))).Trim();
}
