using System.Diagnostics;

namespace Zanth.StopWatch;

/// <summary>A monotonic stopwatch in whole milliseconds that remembers the elapsed time of its previous report.</summary>
public sealed class ZanthStopwatch
{
    private static readonly Stopwatch PROCESS = Stopwatch.StartNew();

    /// <summary>Milliseconds of a monotonic clock; tests pin it to get exact reports.</summary>
    internal static Func<long> NOW = () => PROCESS.ElapsedMilliseconds;

    private long startedAt;
    private long banked;
    private bool running;

    public long LastElapsedMilliseconds { get; set; }

    public long ElapsedMilliseconds => banked + (running ? NOW() - startedAt : 0);

    public void Start()
    {
        if (running)
        {
            return;
        }
        startedAt = NOW();
        running = true;
    }

    public void Stop()
    {
        if (!running)
        {
            return;
        }
        banked += NOW() - startedAt;
        running = false;
    }

    public long GetElapsedMilliseconds()
    {
        var elapsed = ElapsedMilliseconds;
        LastElapsedMilliseconds = elapsed;
        return elapsed;
    }
}
