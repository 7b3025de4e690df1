/*
 * Checks when ZanthRepeatButton clicks while it is held and when it is released, by running
 * scripted pointer presses frame by frame. Press() notes the game time of the press, holds the
 * pointer at given places and releases it, while listeners record click times, releases and clicks
 * on a disabled button. Frames last 1/64 s, so the expected times are whole multiples of 0.015625.
 * The second test switches LongPress off in the middle of a hold.
 */
using System.Globalization;
using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

public sealed class ZanthRepeatButtonTests : WidgetTest
{
    /// <summary>
    /// Over is the centre of the 100 × 100 button at (100, 100); Away is outside both the button
    /// and the 400 × 400 panel.
    /// </summary>
    private static readonly Vector2 Over = new(150, 150), Away = new(600, 600);

    /// <summary>
    /// The empty handler is enough: its presence on the panel makes the pointer's movement a drag.
    /// </summary>
    private sealed class DragCatcher : Zanth.Host.Scene.Component, IDragHandler
    {
        public void OnDrag(PointerData eventData)
        {
        }
    }

    /// <summary>Game seconds after the press of each click, then the release and disabled-click counts.</summary>
    [Theory]
    [InlineData("held 1 s", "0.5 0.65625 0.8125 0.96875 | releases 1 | disabled 0")]
    [InlineData("tapped for 0.2 s", "0.203125 | releases 1 | disabled 0")]
    [InlineData("held at time scale 0", "0 | releases 1 | disabled 0")]
    [InlineData("held outside, released outside", "1.015625 | releases 1 | disabled 0")]
    [InlineData("out from 0.25 s to 0.75 s", "0.765625 0.921875 | releases 1 | disabled 0")]
    [InlineData("long press off, held 1 s", "1.015625 | releases 1 | disabled 0")]
    [InlineData("not interactable, tapped", "| releases 1 | disabled 1")]
    [InlineData("dragged away", "| releases 1 | disabled 0")]
    public void A_held_repeat_button_clicks_after_the_delay_then_every_interval_and_a_plain_press_clicks_on_release(string script, string expected)
    {
        var panel = Place("Panel", 0, 0, 400, 400);
        var button = Widget<ZanthRepeatButton>("Repeat", 100, 100, 100, 100, panel.Transform);
        button.LongPress = script != "long press off, held 1 s";
        var clicks = new List<float>();
        var releases = 0;
        var disabled = 0;
        button.onClick.AddListener(() => clicks.Add(Clock.Time));
        button.OnLongClickUp.AddListener(() => releases++);
        button.OnDisableClick!.AddListener(() => disabled++);

        // One frame of hovering, so that the pointer is already inside when the press comes.
        Frame(Over);
        switch (script)
        {
            case "tapped for 0.2 s": Press(12, Over); break;
            // Game time stands still, so the delay never runs out, and the one click comes on
            // release at time 0.
            case "held at time scale 0": Clock.TimeScale = 0f; Press(64, Over); break;
            // No repeats come while the pointer is outside, but the release there still clicks,
            // after 64 + 1 frames: 65 / 64 = 1.015625.
            case "held outside, released outside": Press(64, Away); break;
            // The delay runs on while the pointer is outside. It is over by the return, so the
            // first frame back clicks: frame 49, 49 / 64 = 0.765625, and the next click follows
            // ten frames later.
            case "out from 0.25 s to 0.75 s": Press(16, Over, 32, Away, 16, Over); break;
            case "not interactable, tapped": button.Interactable = false; Press(4, Over); break;
            case "dragged away":
                // With a drag handler on the parent the same movement ends the press: one release
                // is reported and no click, unlike the hold outside above.
                panel.AddComponent<DragCatcher>();
                Press(8, Away);
                break;
            default: Press(64, Over); break;
        }

        var times = string.Join(" ", clicks.Select(c => (c - pressedAt).ToString("0.######", CultureInfo.InvariantCulture)));
        // Without any click the text would start with a space, which Trim removes to match the
        // cases that begin with "|".
        Assert.Equal(expected, (times + $" | releases {releases} | disabled {disabled}").Trim());
        Assert.False(button.LongPressed);
    }

    private float pressedAt;

    /// <summary>Presses over the button, holds for the given frames at the given places, and releases at the last place.</summary>
    private void Press(params object[] holds)
    {
        Frame(Over, Mouse.Down);
        // Taken after the press frame, so a release after n held frames lies n + 1 frames later:
        // 12 frames give 13 / 64 = 0.203125.
        pressedAt = Clock.Time;
        var at = Over;
        // The arguments come in pairs, a frame count and then a place.
        for (var i = 0; i < holds.Length; i += 2)
        {
            at = (Vector2)holds[i + 1];
            Frames((int)holds[i], at);
        }
        Frame(at, Mouse.Up);
    }

    [Fact]
    public void Turning_long_press_off_forgets_the_press_and_stops_the_repeats()
    {
        var button = Widget<ZanthRepeatButton>("Repeat", 100, 100, 100, 100);
        button.LongPress = true;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Frame(Over);
        Frame(Over, Mouse.Down);
        // 40 frames are 0.625 s: past the first click at frame 32 and short of the second at frame
        // 42, so exactly one click has come.
        Frames(40, Over);
        Assert.True(button.LongPressed && button.PointerInside);

        button.LongPress = false;
        Assert.False(button.LongPressed || button.PointerInside);
        // The pointer is still down over the button, and frame 42 passes without a second click.
        Frames(40, Over);
        Assert.Equal(1, clicks);
    }
}
