using Zanth.Collections;

namespace Zanth.Timer;

/// <summary>The four buckets of one kind of time (scaled or unscaled) and the accumulators of the slow ones.</summary>
internal sealed class TimerLane
{
    /// <summary>Bucket index to timer type: every frame, one second, ten seconds, sixty seconds. A slow bucket's
    /// type is also the time it gathers between visits.</summary>
    public static readonly byte[] TYPES = { 0, 1, 10, 60 };

    /// <summary>The largest remaining time each bucket takes.</summary>
    private static readonly float[] LIMITS = { 1f, 10f, 60f, float.PositiveInfinity };

    public const int BucketCount = 4;

    public readonly ZanthQueue<ZanthTimer>[] Queues = { new(), new(), new(), new() };

    /// <summary>Time gathered by each slow bucket since its last visit; index 0 (every frame) is unused.</summary>
    public readonly float[] Accumulators = new float[BucketCount];

    private readonly bool scaled;

    public TimerLane(bool scaled) => this.scaled = scaled;

    public float Delta(IGetTime time) => scaled ? time.GetTime() : time.GetUnscaledTime();

    public void File(ZanthTimer timer, IGetTime time)
    {
        var bucket = 0;
        // Written as "not within" so that a NaN remaining time lands in the last bucket.
        while (bucket < BucketCount - 1 && !(timer.remainingTime <= LIMITS[bucket]))
        {
            bucket++;
        }
        timer.SetReplenishTime(TYPES[bucket], bucket == 0 ? Delta(time) : Accumulators[bucket]);
        Queues[bucket].EnqueueNode(timer);
    }

    public void Clear()
    {
        foreach (var queue in Queues)
        {
            queue.Clear();
        }
    }
}
