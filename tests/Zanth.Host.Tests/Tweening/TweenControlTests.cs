/*
 * Checks the controls of a single tween: loops, delay, pause, rewind, Goto, kill, time scales and
 * play in both directions. Make builds a standard tween from 0 to 4 in 1 s whose callbacks write
 * to log, and Values steps quarter-second frames, so an unscaled frame moves value by 1. Tests
 * compare the values seen frame by frame with the callbacks logged, and often clear log midway to
 * look at one phase alone.
 */
using Zanth.Host.Tweening;

namespace Zanth.Host.Tests.Tweening;

public class TweenControlTests : HostTest
{
    private readonly List<string> log = new();
    private float value;

    /// <summary>0 to 4 in 1 s, linear, every callback logged.</summary>
    private Tween Make(string name = "")
    {
        // Reset because tweens made in the same test share this field and start from whatever it
        // holds.
        value = 0f;
        return TweenExtensions.To(() => value, v => value = v, 4f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add(name + "update " + value))
            .OnComplete(() => log.Add(name + "complete"))
            .OnRewind(() => log.Add(name + "rewind"));
    }

    /// <summary>
    /// Returns the value after each frame; the state before the first step is not included.
    /// </summary>
    private List<float> Values(int frames)
    {
        var seen = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(0.25f);
            seen.Add(value);
        }
        return seen;
    }

    /// <summary>
    /// One number per frame. The first two zeros are the delay, and three loops of four frames
    /// bring the count to 14, so frame 15 shows a finished tween holding still or an endless one in
    /// its fourth loop. The end of a loop is shown before the next begins: Restart goes 4, 1 and
    /// never shows 0 in between.
    /// </summary>
    public static TheoryData<LoopKind, int, float[]> LoopCases => new()
    {
        // 0.5 s of delay, then three loops of 1 s: the delay is waited once, not before every loop.
        { LoopKind.Restart, 3, [0, 0, 1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 4] },
        { LoopKind.BackAndForth, 3, [0, 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 4] },
        { LoopKind.Incremental, 3, [0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 12] },
        { LoopKind.Restart, -1, [0, 0, 1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 1] },
        { LoopKind.BackAndForth, 0, [0, 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_of_each_kind_after_a_delay(LoopKind kind, int loops, float[] expected)
    {
        var t = Make().SetDelay(0.5f).SetLoops(loops, kind).Play();
        Assert.Equal(expected, Values(15));
        // A loop count of 0 is taken as endless and reads back as -1.
        var endless = loops <= 0;
        Assert.Equal(endless ? -1 : loops, t.Loops);
        Assert.Equal(endless ? 0 : 1, log.Count(l => l == "complete"));
        // Three in both cases: the finite tweens stop there, and the endless ones are one frame
        // into the fourth loop.
        Assert.Equal(3, t.CompletedLoops);
        Assert.Equal(endless, t.IsPlaying);
    }

    [Fact]
    public void Callbacks_run_in_order_once_each_and_a_throwing_one_is_logged_while_the_rest_go_on()
    {
        // The throwing callback is added ahead of the good one, so "after" in the log proves that
        // the failure did not cut the list short.
        var t = Make().SetAutoKill(false).OnComplete(() => throw new InvalidOperationException("broken")).OnComplete(() => log.Add("after"));
        t.Play();
        Values(5);
        Assert.Equal(["update 1", "update 2", "update 3", "update 4", "complete", "after"], log);
        Assert.Contains(Errors, e => e.Contains("broken"));
        Assert.True(t.IsComplete && !t.IsKilled && !t.IsPlaying);
        log.Clear();
        // A tween standing at its end has nothing left to play forwards, so neither an update nor
        // a second completion comes.
        t.Play();
        t.PlayForward();
        Values(1);
        Assert.Empty(log);
    }

    [Fact]
    public void Backwards_returns_to_the_start_with_a_rewind_call_and_without_completing()
    {
        var t = Make().SetAutoKill(false).Play();
        Values(4);
        log.Clear();
        t.PlayBackwards();
        Assert.False(t.IsComplete);
        // The fourth frame reaches 0 and calls rewind; the fifth finds the tween stopped.
        Assert.Equal([3f, 2f, 1f, 0f, 0f], Values(5));
        Assert.Equal(["update 3", "update 2", "update 1", "update 0", "rewind"], log);
        Assert.False(t.IsPlaying || t.IsComplete || t.IsKilled);
        // At the start a backwards play stops at once, silently; forwards it plays on, and auto-kill is off.
        log.Clear();
        t.PlayBackwards();
        Assert.False(t.IsPlaying);
        t.PlayForward();
        Values(2);
        t.PlayBackwards();
        Assert.Equal([1f, 0f], Values(2));
        Assert.Equal(["update 1", "update 2", "update 1", "update 0", "rewind"], log);
    }

    [Fact]
    public void Pause_stops_it_where_it_is_and_play_goes_on_from_there()
    {
        var t = Make().Play();
        Values(1);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.Equal([1f, 1f], Values(2));
        t.Play();
        // Auto-kill was left on, so reaching 4 also kills the tween.
        Assert.Equal([2f, 3f, 4f], Values(3));
        Assert.True(t.IsKilled);
    }

    [Fact]
    public void Rewind_shows_the_start_inside_the_call_and_waits_the_delay_again_unless_told_not_to()
    {
        var t = Make().SetDelay(0.5f).Play();
        // Two frames of delay, then two of movement.
        Values(4);
        Assert.Equal(2f, value);
        log.Clear();
        t.Rewind();
        Assert.Equal(0f, value);
        Assert.Equal(["rewind"], log);
        Assert.False(t.IsPlaying);
        // Already at the start, so no second rewind call is made.
        t.Rewind();
        Assert.Single(log);
        t.Play();
        Assert.Equal([0f, 0f, 1f], Values(3));
        // With the delay left out, the first frame after Play moves straight to 1.
        t.Rewind(includeDelay: false);
        t.Play();
        Assert.Equal([1f], Values(1));
    }

    [Fact]
    public void Goto_shows_a_time_at_once_without_callbacks_skips_the_delay_and_plays_when_asked()
    {
        var t = Make().SetDelay(5f);
        // The time given does not count the delay: 0.75 of the 1 s duration is 3, although 5 s of
        // waiting are set.
        t.Goto(0.75f);
        Assert.Equal(3f, value);
        Assert.Empty(log);
        Assert.False(t.IsPlaying);
        Assert.Equal([3f], Values(1));
        t.Goto(0.25f, andPlay: true);
        Assert.Equal(1f, value);
        Assert.Equal([2f], Values(1));
        // Shows 4 at once but is not complete yet; the next frame makes the last update and the
        // completion call.
        t.Goto(1f, andPlay: true);
        Assert.False(t.IsComplete);
        Assert.Equal([4f, 4f], Values(2));
        Assert.Equal(["update 2", "update 4", "complete"], log);
        Assert.True(t.IsKilled);
    }

    [Fact]
    public void Kill_stops_for_good_completing_first_only_when_asked_and_a_dead_handle_ignores_every_call()
    {
        var plain = Make("a ").SetDelay(1f).Play();
        plain.Kill();
        // Eight frames are 2 s, enough for the delay and the whole movement if the tween were
        // still alive.
        Values(8);
        Assert.Equal(0f, value);
        Assert.True(plain.IsKilled && !plain.IsComplete);

        var completing = Make("b ").SetDelay(1f).Play();
        // Still waiting in its delay, it jumps to 4 and calls complete without an update call.
        completing.Kill(complete: true);
        Assert.Equal(4f, value);
        Assert.Equal(["b complete"], log);

        // A value no tween here would set, so a write by a dead handle would show.
        value = 9f;
        foreach (var dead in new[] { plain, completing })
        {
            dead.Play();
            dead.PlayBackwards();
            dead.Rewind();
            dead.Goto(0.5f, true);
            dead.Kill(complete: true);
        }
        Values(4);
        Assert.Equal(9f, value);
        Assert.Equal(["b complete"], log);
    }

    [Fact]
    public void An_endless_tween_killed_with_complete_ends_its_loop()
    {
        var t = Make().SetLoops(-1).Play();
        Values(6);
        Assert.Equal(2f, value);
        // Six frames are 1.5 s, halfway through the second loop; completing means the end of that
        // loop, since the tween itself has none.
        t.Kill(complete: true);
        Assert.Equal(4f, value);
        Assert.Equal("complete", log[^1]);
    }

    [Fact]
    public void Time_scales_multiply_and_an_unscaled_tween_ignores_the_game_time_scale()
    {
        var scaled = Make().SetTimeScale(2f).Play();
        var other = 0f;
        TweenExtensions.To(() => other, v => other = v, 4f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale().Play();
        // The first tween runs at 2 × 0.5 = 1, the same speed as the one that ignores the game's
        // scale, so both reach 2 after half a second.
        Clock.TimeScale = 0.5f;
        Values(2);
        Assert.Equal((2f, 2f), (value, other));
        // A negative scale becomes 0, which holds the tween at 2 instead of turning it round.
        scaled.SetTimeScale(-1f);
        Assert.Equal(0f, scaled.TimeScale);
        Values(1);
        Assert.Equal((2f, 3f), (value, other));
    }

    [Fact]
    public void A_throwing_setter_ends_its_own_tween_and_a_tween_played_in_the_tween_phase_starts_next_frame()
    {
        var broken = TweenExtensions.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f).Play();
        var late = Make("late ");
        // Lasts exactly one frame, so late is started from a callback while tweens are being
        // advanced. It counts as playing at once but first moves in the next frame.
        var first = TweenExtensions.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => late.Play()).Play();
        Values(1);
        Assert.True(broken.IsKilled);
        Assert.Contains(Errors, e => e.Contains("setter"));
        Assert.True(first.IsComplete && late.IsPlaying);
        Assert.Equal(0f, value);
        Values(1);
        Assert.Equal(1f, value);
    }
}
