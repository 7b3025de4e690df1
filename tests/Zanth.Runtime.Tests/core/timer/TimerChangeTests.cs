/*
 * Changes the set of timers while it is in use: from inside callbacks, between frames and from
 * other threads. Callbacks run inside TimerManager.Update, so a removal, Clear or re-add there
 * alters the collection being visited. Expected frames follow from the fixture's 0.25 s step, and
 * the captured log shows which operations were refused or failed.
 */
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Core.Timer;

[Collection(CoreStateCollection.Name)]
public sealed class TimerChangeTests : TimerFixture
{
    private readonly LogCapture log = new();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Removals_and_re_adds_inside_a_visit()
    {
        // Runs before "second" on frame 1 and removes it before its turn. On frames 2 to 5 the
        // name is gone, which accounts for the four warnings.
        Add("first", 0.25f, then: _ => TimerManager.RemoveTimer("second"));
        Add("second", 0.25f);
        var original = new List<int>();
        // Added directly so that its runs go to original, leaving Fired["self"] to the
        // replacement. That one starts on frame 1 with 0.5 s, hence frames 3 and 5.
        TimerManager.AddTimer("self", 0.25f, false, _ =>
        {
            original.Add(Time.Frame);
            TimerManager.RemoveTimer("self");
            // Same name, new independent timer: counts its own period from now.
            Add("self", 0.5f);
        });

        RunFrames(5);

        Assert.Equal("1 2 3 4 5", FramesOf("first"));
        Assert.Equal("", FramesOf("second"));
        Assert.Equal(new[] { 1 }, original);
        Assert.Equal("3 5", FramesOf("self"));
        Assert.Equal(Enumerable.Repeat("Waining:找不到timerName:second", 4), log.Heads("Warning"));
    }

    [Fact]
    public void Clear_inside_a_callback_ends_the_update_cleanly()
    {
        Add("a", 0.25f, then: _ =>
        {
            TimerManager.Clear();
            // Add records the frame before it calls this callback, so the count is 1 on the first
            // run.
            if (Fired["a"].Count == 1)
            {
                Add("after", 0.25f);
            }
        });
        // Due on the same frame as "a" but cleared before its turn, so it must not fire.
        Add("b", 0.25f);
        Add("slow", 2f, scaled: true);

        RunFrames(12);

        Assert.Equal("1", FramesOf("a"));
        Assert.Equal("", FramesOf("b"));
        Assert.Equal("", FramesOf("slow"));
        Assert.Equal("2 3 4 5 6 7 8 9 10 11 12", FramesOf("after"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SetDelta_restarts_with_the_new_period_and_keeps_the_rest()
    {
        Add("t", 1f, scaled: true);
        RunFrames(2);
        // Drops the 0.5 s already gathered. Frames 3 and 4 add nothing because the timer is still
        // scaled, so it fires on 6 and 8; had scaling been lost, it would fire on 4.
        TimerManager.SetDelta("t", 0.5f);
        Time.TimeScale = 0f;
        RunFrames(2);
        Time.TimeScale = 1f;
        RunFrames(4);
        TimerManager.SetDelta("missing", 1f);

        Assert.Equal("6 8", FramesOf("t"));
        Assert.Equal(new[] { "Waining:找不到timerName:missing" }, log.Heads("Warning"));
    }

    [Fact]
    public void Refused_adds_and_failing_callbacks()
    {
        TimerManager.Reset();
        TimerManager.AddTimer("early", 1f, false, _ => { });
        TimerManager.Init(Time);
        Add("t", 0.25f, then: _ => throw new InvalidOperationException("boom"));
        // Calls AddTimer directly because Add would replace the list in Fired["t"]. If the
        // duplicate were accepted, -1 would show among the frames.
        TimerManager.AddTimer("t", 0.25f, false, _ => Fired["t"].Add(-1));

        RunFrames(2);

        Assert.False(TimerManager.ZANTH_TIMER_DIC.ContainsKey("early"));
        // A throwing callback does not remove its timer: it fires on both frames and logs an error
        // each time.
        Assert.Equal("1 2", FramesOf("t"));
        Assert.Equal(new[] { "Waining:TimerManage没有初始化", "Waining:timerName重复:t" }, log.Heads("Warning"));
        Assert.Equal(new[] { "Error:", "Error:" }, log.Heads("Error"));
        Assert.Contains("\nboom\n", log.Lines.First(l => l.Level == "Error").Text);
    }

    [Fact]
    public void Removals_from_other_threads_while_the_main_thread_updates()
    {
        const int threads = 8;
        const int timersPerThread = 50;
        var names = Enumerable.Range(0, threads * timersPerThread).Select(i => "w" + i).ToList();
        // Periods of 0, 2 and 30 s mix timers that fire on every frame with ones that wait longer.
        names.ForEach(n => Add(n, (names.IndexOf(n) % 3) switch { 0 => 0f, 1 => 2f, _ => 30f }));
        // The extra participant is the test thread, so removals and updates begin together.
        using var start = new Barrier(threads + 1);
        using var finished = new CountdownEvent(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var k = 0; k < timersPerThread; k++)
            {
                // Gives each worker its own block of 50 names, for example t = 2, k = 3 removes
                // "w103". No name is removed twice, so no warning is expected.
                TimerManager.RemoveTimer("w" + (t * timersPerThread + k));
            }
            finished.Signal();
        })).ToList();
        workers.ForEach(w => w.Start());

        start.SignalAndWait();
        while (!finished.IsSet)
        {
            TimerManager.Update();
        }
        workers.ForEach(w => w.Join());
        var firedBefore = Fired.Values.Sum(f => f.Count);
        // 400 frames are 100 s, longer than the longest period, so a timer that survived its
        // removal would fire and change the sum.
        RunFrames(400);

        Assert.Equal(firedBefore, Fired.Values.Sum(f => f.Count));
        Assert.Empty(TimerManager.ZANTH_TIMER_DIC);
        Assert.Empty(log.Lines);
    }
}
