/*
 * Checks when routines and delayed calls run, and what ends them. The test code calls Mark at its
 * steps, which logs the frame number with a label, so an entry such as "3:half a second" gives
 * both order and frame. Expected frames follow from a quarter second per frame. The owner is a
 * component made anew for each test, since its activity and life decide whether its work goes on.
 */
using System.Collections;
using Zanth.Host.Routines;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Routines;

public class RoutineTests : HostTest
{
    private sealed class Host : Component
    {
    }

    private readonly List<string> log = new();
    private readonly Host host;

    public RoutineTests() => host = new SceneObject("h").AddComponent<Host>();

    private void Mark(string what) => log.Add($"{Clock.FrameCount}:{what}");

    private IEnumerator Waits()
    {
        Mark("first");
        yield return null;
        Mark("next frame");
        yield return new WaitSeconds(0.5f);
        Mark("half a second");
        yield return new WaitRealSeconds(0.25f);
        Mark("real quarter");
        yield return WaitEndOfFrame.Instance;
        Mark("end of frame");
    }

    [Fact]
    public void The_first_segment_runs_inside_start_and_each_wait_resumes_on_its_frame()
    {
        var r = host.StartRoutine(Waits());
        Assert.Equal(new[] { "0:first" }, log);
        Frames(6);
        // A null wait resumes one frame on, 0.5 seconds takes two frames and 0.25 real seconds
        // one, which gives 1, 3 and 4; the end-of-frame wait ends still within frame 4.
        Assert.Equal(new[] { "0:first", "1:next frame", "3:half a second", "4:real quarter", "4:end of frame" }, log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_real_waits_do_not()
    {
        IEnumerator Scaled() { yield return new WaitSeconds(0.25f); Mark("scaled"); }
        IEnumerator Real() { yield return new WaitRealSeconds(0.25f); Mark("real"); }
        // At scale zero the scaled wait gathers no time, while frames still count up and the real
        // wait ends on frame 1.
        Clock.TimeScale = 0f;
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        Frames(3);
        Assert.Equal(new[] { "1:real" }, log);
    }

    [Fact]
    public void A_nested_routine_is_awaited_to_its_end()
    {
        IEnumerator Inner() { Mark("inner start"); yield return null; Mark("inner end"); }
        // Yielding an enumerator runs it as a nested routine: its first part starts in the same
        // frame, and the outer one goes on in the frame the inner one ends.
        IEnumerator Outer() { Mark("outer start"); yield return Inner(); Mark("outer end"); }
        host.StartRoutine(Outer());
        Frames(2);
        Assert.Equal(new[] { "0:outer start", "0:inner start", "1:inner end", "1:outer end" }, log);
    }

    /// <summary>
    /// Has no end of its own, so a finished handle shows that something outside stopped it.
    /// </summary>
    private IEnumerator Ticks()
    {
        while (true)
        {
            Mark("tick");
            yield return null;
        }
    }

    [Fact]
    public void Stop_by_handle_deactivation_and_destruction_end_routines_and_disabling_does_not()
    {
        var stopped = host.StartRoutine(Ticks());
        stopped.Stop();
        Assert.True(stopped.IsDone);
        log.Clear();
        var kept = host.StartRoutine(Ticks());
        host.Enabled = false;
        Frames(1);
        Assert.Equal(new[] { "0:tick", "1:tick" }, log);
        host.SceneObject.SetActive(false);
        Frames(1);
        Assert.True(kept.IsDone);
        // Reactivation is needed before another routine can start. It does not revive the ended
        // one, as the count of three shows: two ticks of kept and one of other.
        host.SceneObject.SetActive(true);
        var other = host.StartRoutine(Ticks());
        EngineObject.DestroyImmediate(host);
        Assert.True(other.IsDone);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void An_exception_ends_the_routine_and_is_logged_and_inactive_objects_start_none()
    {
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("routine failed"); }
        var r = host.StartRoutine(Faulty());
        Frames(2);
        Assert.True(r.IsDone);
        Assert.Contains(Errors, e => e.Contains("routine failed"));
        host.SceneObject.SetActive(false);
        // An inactive owner still gives a handle back, already done, and the routine's first part
        // does not run.
        var none = host.StartRoutine(Ticks());
        Assert.True(none.IsDone);
        Assert.Empty(log);
        Assert.Contains(Errors, e => e.Contains("Routine not started"));
    }

    [Fact]
    public void Delayed_calls_run_on_scaled_time_while_inactive_and_die_with_their_owner()
    {
        host.CallAfter(0.5f, () => Mark("half"));
        var cancelled = host.CallAfter(0.25f, () => Mark("cancelled"));
        cancelled.Cancel();
        // Unlike a routine, a delayed call outlives deactivation: its 0.5 seconds end on frame 2.
        host.SceneObject.SetActive(false);
        Frames(3);
        Assert.Equal(new[] { "2:half" }, log);
        host.CallAfter(0.25f, () => Mark("inactive"));
        host.CallAfter(0f, () => throw new InvalidOperationException("call failed"));
        Frames(1);
        Assert.Contains(Errors, e => e.Contains("call failed"));
        var doomed = host.CallAfter(0.5f, () => Mark("dead owner"));
        // Destroying the owner drops the call still pending, so nothing is logged for frame 6.
        EngineObject.Destroy(host);
        Frames(2);
        Assert.False(doomed.IsPending);
        Assert.Equal(new[] { "2:half", "4:inactive" }, log);
    }
}
