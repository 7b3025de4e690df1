namespace Zanth.Host;

/// <summary>
/// The frame clocks of the host. The frame driver advances them once per frame; everything else only reads them.
/// </summary>
public static class Clock
{
    /// <summary>Scaled seconds since the first frame.</summary>
    public static float Time { get; internal set; }
    /// <summary>Scaled length of the current frame in seconds.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Unscaled seconds since the first frame.</summary>
    public static float UnscaledTime { get; internal set; }
    /// <summary>Unscaled length of the current frame in seconds.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game time at the start of the current fixed step.</summary>
    public static float FixedTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Frames started since the host booted.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>Real seconds since start-up; keeps running while the application is paused.</summary>
    public static float RealtimeSinceStartup { get; internal set; }

    /// <summary>The wall clock; tests replace it to pin "now".</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Puts every clock back to its boot value (a fresh host or a test).</summary>
    public static void Reset()
    {
        Time = DeltaTime = UnscaledTime = UnscaledDeltaTime = FixedTime = RealtimeSinceStartup = 0f;
        FixedDeltaTime = 0.02f;
        TimeScale = 1f;
        FrameCount = 0;
        UtcNow = () => DateTime.UtcNow;
    }
}
