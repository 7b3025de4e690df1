using System.Diagnostics;
using System.Globalization;
using Zanth.Timer;

namespace Zanth.Bench.Core;

/// <summary>
/// Timers with periods of hours on the real timer service, armed afresh before each measured iteration, and the
/// check after it that the iteration measured what it should: no timer came due, and the sixty-second bucket that
/// holds them was visited or not, as the benchmark claims.
/// </summary>
internal sealed class IdleTimers
{
    /// <summary>Timer i has a period of this plus i seconds, far beyond any iteration.</summary>
    private const float FirstPeriod = 3_600f;

    private static long fires;

    private readonly string[] names;
    private FixedStep clock = new();

    public IdleTimers(int count)
    {
        names = Enumerable.Range(0, count).Select(i => "idle" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    }

    public void Arm()
    {
        TimerManager.Reset();
        clock = new FixedStep();
        TimerManager.Init(clock);
        fires = 0;
        for (var i = 0; i < names.Length; i++)
        {
            TimerManager.AddTimer(names[i], FirstPeriod + i, i % 2 == 0, static _ => fires++);
        }
    }

    /// <summary>
    /// Runs <paramref name="frame"/> over armed timers in bursts, with pauses for the background compiler, until the
    /// code of a frame (bucket visits and expiries included) has reached its final JIT tier. The measured iterations
    /// are too short for the harness's warm-up alone to get there: without this, the tiers change in mid-run.
    /// </summary>
    public void SettleJit(Action frame)
    {
        for (var round = 0; round < 5; round++)
        {
            Arm();
            var burst = Stopwatch.StartNew();
            while (burst.ElapsedMilliseconds < 100)
            {
                frame();
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Fails the run loudly when the frames just measured were not the idle frames the benchmark names. The bucket
    /// is looked at only after a whole iteration of <paramref name="iterationFrames"/> (the harness also runs
    /// single frames to compile the code).
    /// </summary>
    public void Check(int iterationFrames, bool bucketVisited)
    {
        if (fires != 0)
        {
            throw new InvalidOperationException(fires.ToString(CultureInfo.InvariantCulture) + " idle timers fired in "
                + clock.Frames.ToString(CultureInfo.InvariantCulture) + " measured frames: they were due");
        }
        var visited = TimerManager.ZANTH_TIMER_DIC[names[0]].remainingTime < FirstPeriod;
        if (clock.Frames == iterationFrames && visited != bucketVisited)
        {
            throw new InvalidOperationException("the sixty-second bucket was " + (visited ? "" : "not ") + "visited in "
                + clock.Frames.ToString(CultureInfo.InvariantCulture) + " measured frames");
        }
    }
}
