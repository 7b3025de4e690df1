using Zanth.Host;
using Zanth.Lua;

namespace Zanth.App.Lua;

/// <summary>The engine's clocks as one Lua table, for scripts that want more than the per-frame times.</summary>
public static class LuaTimeInfo
{
    // Taken once, as the local time of the epoch, so that "localTime" reads as Unix time while the offset holds.
    private static readonly DateTime LocalEpoch = DateTime.SpecifyKind(
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), DateTimeKind.Unspecified);

    public static void GetTimeInfo(LuaTable t)
    {
        var now = DateTime.SpecifyKind(Clock.UtcNow().ToLocalTime(), DateTimeKind.Unspecified);
        t.Set("timeScale", Clock.TimeScale);
        t.Set("time", Clock.Time * 1000f);
        t.Set("deltaTime", Clock.DeltaTime * 1000f);
        t.Set("fixedTime", Clock.FixedTime * 1000f);
        t.Set("fixedDeltaTime", Clock.FixedDeltaTime * 1000f);
        t.Set("frameCount", Clock.FrameCount);
        t.Set("msec", now.Millisecond);
        t.Set("localTime", (now - LocalEpoch).Ticks / TimeSpan.TicksPerMillisecond);
        t.Set("realtime", Clock.RealtimeSinceStartup);
    }
}
