/*
 * Checks that tweens appended to a sequence behave as one timeline: playing both ways, jumping,
 * looping, nesting, ownership and targets that vanish. The tweens from To mostly drive the single
 * field x, so its value after a frame shows which part of the timeline is active. Completions and
 * rewinds go into log by name, which shows their order. Values steps the engine and collects x
 * frame by frame.
 */
using Zanth.Host.Scene;
using Zanth.Host.Tweening;

namespace Zanth.Host.Tests.Tweening;

public class SequenceTests : HostTest
{
    private readonly List<string> log = new();
    private float x;

    /// <summary>
    /// Takes an end value but no start; the start is read from x when the tween's turn comes, so
    /// chained tweens join up.
    /// </summary>
    private Tween To(string name, float end, float duration = 1f) =>
        TweenExtensions.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear)
            .OnComplete(() => log.Add(name + " complete"))
            .OnRewind(() => log.Add(name + " rewind"));

    /// <summary>x to 1 in [0, 1]; 0.5 s empty; b waits 0.5 s inside the timeline, then x to 3 in [2, 3].</summary>
    private Sequence Timeline()
    {
        var s = new Sequence().Append(To("a", 1f)).AppendInterval(0.5f).Append(To("b", 3f).SetDelay(0.5f));
        // Auto-kill is off so that the finished sequence can still be played backwards or moved
        // with Goto.
        s.SetAutoKill(false).OnComplete(() => log.Add("s complete")).OnRewind(() => log.Add("s rewind"));
        return s;
    }

    private List<float> Values(int frames, float delta = 0.5f)
    {
        var seen = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(delta);
            seen.Add(x);
        }
        return seen;
    }

    [Fact]
    public void Appended_tweens_intervals_and_delays_share_one_timeline_forwards_and_backwards()
    {
        var s = Timeline();
        // 1 for a, 0.5 for the interval, then b's 0.5 delay and 1 s of movement.
        Assert.Equal(3f, s.Duration);
        s.Play();
        // b starts from where a left x, not from where x was when the sequence was built.
        Assert.Equal([0.5f, 1f, 1f, 1f, 2f, 3f, 3f], Values(7));
        Assert.Equal(["a complete", "b complete", "s complete"], log);
        log.Clear();
        s.PlayBackwards();
        // From 3 s back in half seconds: b is halfway at 2.5 s, x rests at 1 from 2 s to 1 s, and
        // a is halfway at 0.5 s.
        Assert.Equal([2f, 1f, 1f, 1f, 0.5f, 0f, 0f], Values(7));
        Assert.Equal(["b rewind", "a rewind", "s rewind"], log);
    }

    [Fact]
    public void Goto_places_every_tween_inside_without_callbacks_the_later_one_winning_either_way()
    {
        var s = Timeline();
        // 2.5 s is halfway through b, which runs from 1 to 3.
        s.Goto(2.5f);
        Assert.Equal(2f, x);
        s.Goto(0.5f);
        Assert.Equal(0.5f, x);
        s.Goto(2f);
        Assert.Equal(1f, x);
        Assert.Empty(log);
        // Even a jump to the very end leaves completion to the next step, and a and b, which were
        // jumped over, stay silent.
        s.Goto(3f, andPlay: true);
        Assert.Equal(3f, x);
        Values(1);
        Assert.Equal(["s complete"], log);
        s.Rewind();
        Assert.Equal(0f, x);
        Assert.Equal(["s complete", "s rewind"], log);
    }

    /// <summary>
    /// At half a second a frame, a gives 2 and 4 and b gives 6 and 8. Incremental matches Restart
    /// here, with no shift between loops, while BackAndForth plays the second loop down to 0 and
    /// calls the rewinds. The ninth frame checks that the value holds after the end.
    /// </summary>
    public static TheoryData<LoopKind, float[], string[]> LoopCases => new()
    {
        { LoopKind.Restart, [2, 4, 6, 8, 2, 4, 6, 8, 8], ["a complete", "b complete", "a complete", "b complete", "s complete"] },
        { LoopKind.Incremental, [2, 4, 6, 8, 2, 4, 6, 8, 8], ["a complete", "b complete", "a complete", "b complete", "s complete"] },
        { LoopKind.BackAndForth, [2, 4, 6, 8, 6, 4, 2, 0, 0], ["a complete", "b complete", "b rewind", "a rewind", "s complete"] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_of_a_sequence_restart_it_silently_or_play_it_back(LoopKind kind, float[] expected, string[] calls)
    {
        var s = new Sequence().Append(To("a", 4f)).Append(To("b", 8f));
        s.SetLoops(2, kind).OnComplete(() => log.Add("s complete")).Play();
        Assert.Equal(expected, Values(9));
        Assert.Equal(calls, log);
        Assert.True(s.IsKilled);
    }

    [Fact]
    public void A_long_frame_over_many_loops_lands_where_it_should()
    {
        var s = new Sequence().Append(To("a", 4f)).Append(To("b", 8f));
        s.SetLoops(-1, LoopKind.BackAndForth).Play();
        Values(1, 2f * 7f + 0.5f);
        // Loop 7 runs backwards: half a second in is 1.5 s into the timeline.
        Assert.Equal(6f, x);
    }

    [Fact]
    public void Nested_sequences_run_inside_and_kill_with_complete_finishes_everything()
    {
        var inner = new Sequence().Append(To("a", 2f)).Append(To("b", 4f));
        var outer = new Sequence().Append(inner).Append(To("c", 0f, 2f));
        outer.OnComplete(() => log.Add("outer complete"));
        Assert.Equal(4f, outer.Duration);
        outer.Play();
        // The fifth frame is the first quarter of c, which goes from 4 to 0 in 2 s.
        Assert.Equal([1f, 2f, 3f, 4f, 3f], Values(5));
        Assert.Equal(["a complete", "b complete"], log);
        // Finishes c and the outer sequence at once; a and b have completed already and are not
        // called again.
        outer.Kill(complete: true);
        Assert.Equal(0f, x);
        Assert.Equal(["a complete", "b complete", "c complete", "outer complete"], log);
        Assert.True(inner.IsKilled);
    }

    [Fact]
    public void A_tween_inside_belongs_to_the_sequence_and_what_cannot_join_is_refused()
    {
        var played = To("p", 2f).Play();
        // An endless tween would leave the timeline without an end, so inside the sequence it
        // counts as one loop, giving 1 + 1 = 2 s.
        var endless = To("e", 4f).SetLoops(-1);
        var s = new Sequence().Append(played).Append(endless);
        Assert.False(played.IsPlaying);
        Assert.Same(s, played.Owner);
        Assert.Equal(2f, s.Duration);
        // Calls made on a tween that has an owner change nothing; the sequence alone controls it.
        played.Kill();
        played.Goto(1f);
        played.SetDelay(3f);
        Assert.False(played.IsKilled);
        Assert.Equal(0f, x);

        // Unlike played, this one has already moved by a frame, which rules it out.
        var started = To("t", 1f).Play();
        Engine.Step(0.25f);
        started.Pause();
        // Refused in turn: a started tween, the sequence itself and null. The append below would
        // close a circle between two sequences. That makes four errors, and the durations stay as
        // they were.
        s.Append(started).Append(s).Append(null!);
        var other = new Sequence().Append(To("o", 1f));
        var holder = new Sequence().Append(other);
        other.Append(holder);
        Assert.Equal(2f, s.Duration);
        Assert.Equal(1f, other.Duration);
        Assert.Equal(4, Errors.Count());

        s.Play();
        Values(4);
        Assert.Equal(4f, x);
        Assert.Equal(["p complete", "e complete"], log);
        // The sequence has run to its end by now, so a further append is refused too.
        s.Append(To("late", 1f));
        Assert.Equal(5, Errors.Count());
        Assert.True(played.IsKilled && endless.IsKilled);
    }

    [Fact]
    public void A_tween_inside_whose_target_is_gone_is_skipped_and_the_rest_go_on()
    {
        var t = new SceneObject("T").Transform;
        var s = new Sequence().Append(t.LocalMoveXTo(5f, 1f)).Append(To("x", 2f));
        // The lost tween still takes up its 1 s, hence two frames of 0 before x begins to move.
        EngineObject.DestroyImmediate(t.SceneObject);
        s.Play();
        Assert.Equal([0f, 0f, 1f, 2f], Values(4));
        Assert.Equal(["x complete"], log);
    }
}
