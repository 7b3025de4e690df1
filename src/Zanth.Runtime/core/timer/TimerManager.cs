using System.Globalization;
using Zanth.Collections;

namespace Zanth.Timer;

using Log = Zanth.Log.Log;

/// <summary>
/// Named repeating timers on scaled or unscaled time, and one-shot delays. Timers sit in buckets by remaining time
/// and a slow bucket is only visited once it has gathered its period, so a timer costs work every frame only in its
/// last second. Everything runs on the main thread except <see cref="RemoveTimer"/>, which socket workers call too;
/// one re-entrant lock, held for a whole update, covers all of it.
/// </summary>
public static class TimerManager
{
    private const string DelayPrefix = "TimerManage";

    internal static readonly Dictionary<string, ZanthTimer> ZANTH_TIMER_DIC = new();
    private static readonly TimerLane UNSCALED = new(false);
    private static readonly TimerLane SCALED = new(true);
    private static IGetTime? GET_TIME;
    internal static int ONLY_NUM;
    private static readonly Lock LOCK = new();

    // Counts Clear calls, so that a visit under way notices a Clear made by one of its callbacks and stops.
    private static int clears;

    public static void Init(IGetTime getTime)
    {
        ArgumentNullException.ThrowIfNull(getTime);
        lock (LOCK)
        {
            GET_TIME = getTime;
        }
    }

    /// <summary>Whether <see cref="Init"/> has given the service its time source.</summary>
    internal static bool IsInitialized
    {
        get { lock (LOCK) { return GET_TIME != null; } }
    }

    /// <summary>The first expiry is <paramref name="delta"/> seconds from now, then every period until removed.</summary>
    public static void AddTimer(string timerName, float delta, bool bTimeScale, Action<ZanthTimer> callBack)
    {
        lock (LOCK)
        {
            if (GET_TIME == null)
            {
                Log.Warning("TimerManage没有初始化");
                return;
            }
            if (ZANTH_TIMER_DIC.ContainsKey(timerName))
            {
                Log.Warning("timerName重复:" + timerName);
                return;
            }
            var timer = new ZanthTimer(timerName, delta, bTimeScale, callBack);
            LaneOf(timer).File(timer, GET_TIME);
            ZANTH_TIMER_DIC[timerName] = timer;
        }
    }

    /// <summary>The name is free again at once; the node leaves its bucket at the bucket's next visit.</summary>
    public static void RemoveTimer(string timerName)
    {
        lock (LOCK)
        {
            if (ZANTH_TIMER_DIC.Remove(timerName, out var timer))
            {
                timer.bDel = true;
                return;
            }
            Log.Warning("找不到timerName:" + timerName);
        }
    }

    /// <summary>Restarts the named timer with a new period counted from now.</summary>
    public static void SetDelta(string timerName, float delta)
    {
        lock (LOCK)
        {
            if (!ZANTH_TIMER_DIC.Remove(timerName, out var old))
            {
                Log.Warning("找不到timerName:" + timerName);
                return;
            }
            old.bDel = true;
            AddTimer(timerName, delta, old.BTimeScale, old.CallBack);
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> once after <paramref name="delay"/> seconds; the returned name cancels it through
    /// <see cref="RemoveTimer"/>. Generated names already taken (by a user timer of that form) are skipped, so the
    /// delay is always armed.
    /// </summary>
    public static string DelayTimer(float delay, Action call, bool bTimeScale)
    {
        lock (LOCK)
        {
            var name = GetOnlyKey();
            while (ZANTH_TIMER_DIC.ContainsKey(name))
            {
                name = GetOnlyKey();
            }
            AddTimer(name, delay, bTimeScale, _ =>
            {
                // Removed first, so that the call may arm a new delay or timer under any name.
                RemoveTimer(name);
                try
                {
                    call();
                }
                catch (Exception ex)
                {
                    Log.Error("", ex);
                }
            });
            return name;
        }
    }

    /// <summary>"TimerManage" and the next number of 1 to 2147483646, starting again at 1 after the last.</summary>
    public static string GetOnlyKey()
    {
        lock (LOCK)
        {
            ONLY_NUM++;
            if (ONLY_NUM == int.MaxValue)
            {
                ONLY_NUM = 1;
            }
            return DelayPrefix + ONLY_NUM.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static void Update()
    {
        lock (LOCK)
        {
            var time = GET_TIME;
            if (time == null)
            {
                return;
            }
            time.SetTime();
            Visit(UNSCALED.Queues[0], time.GetUnscaledTime(), time);
            Visit(SCALED.Queues[0], time.GetTime(), time);
            for (var bucket = 1; bucket < TimerLane.BucketCount; bucket++)
            {
                Gather(UNSCALED, bucket, time);
                Gather(SCALED, bucket, time);
            }
        }
    }

    /// <summary>Drops every timer; safe inside a timer's callback. The accumulators keep their values.</summary>
    public static void Clear()
    {
        lock (LOCK)
        {
            foreach (var timer in ZANTH_TIMER_DIC.Values)
            {
                timer.bDel = true;
            }
            ZANTH_TIMER_DIC.Clear();
            UNSCALED.Clear();
            SCALED.Clear();
            clears++;
        }
    }

    /// <summary>Back to the state of a fresh process: no timers, no time source, accumulators and names at 0.</summary>
    internal static void Reset()
    {
        lock (LOCK)
        {
            Clear();
            Array.Clear(UNSCALED.Accumulators);
            Array.Clear(SCALED.Accumulators);
            ONLY_NUM = 0;
            GET_TIME = null;
        }
    }

    private static TimerLane LaneOf(ZanthTimer timer) => timer.BTimeScale ? SCALED : UNSCALED;

    private static void Gather(TimerLane lane, int bucket, IGetTime time)
    {
        lane.Accumulators[bucket] += lane.Delta(time);
        if (lane.Accumulators[bucket] >= TimerLane.TYPES[bucket])
        {
            Visit(lane.Queues[bucket], lane.Accumulators[bucket], time);
            lane.Accumulators[bucket] = 0;
        }
    }

    /// <summary>Visits the nodes that were in the queue when the visit began; nodes filed into it meanwhile wait.</summary>
    private static void Visit(ZanthQueue<ZanthTimer> queue, float elapsed, IGetTime time)
    {
        var count = queue.Count;
        var clearsBefore = clears;
        for (var i = 0; i < count && clears == clearsBefore && queue.Count > 0; i++)
        {
            var timer = queue.Dequeue();
            if (timer.bDel)
            {
                continue;
            }
            timer.UpdateTime(elapsed);
            // A timer removed by its own callback (or by a Clear in it) leaves now rather than at the next visit.
            if (!timer.bDel)
            {
                LaneOf(timer).File(timer, time);
            }
        }
    }
}
