namespace Zanth.Host;

/// <summary>
/// The frame clocks of the host. The frame driver advances them once per frame; everything else only reads them.
/// </summary>
public static class Clock
{
    // Sums are kept in double so that long sessions do not lose small frame deltas.
    private static double time;
    private static double unscaledTime;
    private static double realtime;
    private static double fixedTime;

    /// <summary>Scaled seconds since the first frame.</summary>
    public static float Time { get => (float)time; internal set => time = value; }
    /// <summary>Scaled length of the current frame in seconds.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Unscaled seconds since the first frame.</summary>
    public static float UnscaledTime { get => (float)unscaledTime; internal set => unscaledTime = value; }
    /// <summary>Unscaled length of the current frame in seconds.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game time at the start of the current fixed step.</summary>
    public static float FixedTime { get => (float)fixedTime; internal set => fixedTime = value; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Frames started since the host booted.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>Real seconds since start-up; keeps running while the application is paused.</summary>
    public static float RealtimeSinceStartup { get => (float)realtime; internal set => realtime = value; }

    /// <summary>The wall clock; tests replace it to pin "now".</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    internal static double TimeExact => time;
    internal static double RealtimeExact => realtime;
    internal static double FixedTimeExact => fixedTime;

    /// <summary>Real time that passed outside frames (a stall, a paused window); the next reads include it.</summary>
    public static void AddRealtime(float seconds) => realtime += seconds;

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        realtime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        time += DeltaTime;
    }

    /// <summary>Whether another fixed step fits into the game time of this frame; advances the fixed clock if so.</summary>
    internal static bool TryBeginFixedStep()
    {
        var step = (double)FixedDeltaTime;
        if (step <= 0 || fixedTime + step > time + step * 1e-6) return false;
        fixedTime += step;
        return true;
    }

    /// <summary>Puts every clock back to its boot value (a fresh host or a test).</summary>
    public static void Reset()
    {
        time = unscaledTime = realtime = fixedTime = 0;
        DeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        TimeScale = 1f;
        FrameCount = 0;
        UtcNow = () => DateTime.UtcNow;
    }
}
