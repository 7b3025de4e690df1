/*
 * Checks the named time spans of ZanthProfiler through the exact debug lines they write. The
 * constructor swaps the static clock ZanthStopwatch.NOW for the field now, which tests advance by
 * hand, so elapsed times are exact. The clock, the span table and the switch are static, so
 * Dispose puts them back after each test.
 */
using Zanth.StopWatch;

namespace Zanth.Runtime.Tests.Core.StopWatch;

[Collection(CoreStateCollection.Name)]
public sealed class ZanthProfilerTests : IDisposable
{
    private readonly LogCapture log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real clock before it
    /// is replaced.
    /// </summary>
    private readonly Func<long> systemClock = ZanthStopwatch.NOW;
    private long now = 1_000;

    public ZanthProfilerTests()
    {
        // The lambda reads the field at each call, so now += 120 moves the clock by 120 ms.
        ZanthStopwatch.NOW = () => now;
        ZanthProfiler.STOPWATCHS.Clear();
        ZanthProfiler.DEBUG_LOG = true;
    }

    public void Dispose()
    {
        ZanthProfiler.DEBUG_LOG = false;
        ZanthProfiler.STOPWATCHS.Clear();
        ZanthStopwatch.NOW = systemClock;
        log.Dispose();
    }

    [Fact]
    public void Reports_give_the_step_since_the_last_report_and_the_total()
    {
        ZanthProfiler.TimeStart("Launcher.Init", false);
        now += 120;
        ZanthProfiler.TimeShow("Launcher.Init", "a");
        now += 80;
        ZanthProfiler.TimeShow("Launcher.Init", null);
        now += 5;
        ZanthProfiler.TimeStop("Launcher.Init", "done");
        // The first stop removed the span, so a second stop, like a report on an unknown name,
        // writes nothing.
        ZanthProfiler.TimeStop("Launcher.Init", "again");
        ZanthProfiler.TimeShow("never started", "x");

        Assert.Equal(new[]
        {
            "Debug:[Launcher.Init] 计时开始.",
            "Debug:[Launcher.Init]a 耗时: 120.000 / 120.000(ms).",
            "Debug:[Launcher.Init] 耗时: 80.000 / 200.000(ms).",
            "Debug:[Launcher.Init]done 计时结束 耗时: 5.000 / 205.000(ms).",
        }, log.Heads("Debug"));
    }

    [Fact]
    public void A_second_start_is_refused_and_a_stopped_span_can_start_again()
    {
        // Passing true leaves out the start line. The refused second start does not reset the span
        // either: its stop reports 20 ms, not the 10 since that call.
        ZanthProfiler.TimeStart("span", true);
        now += 10;
        ZanthProfiler.TimeStart("span", false);
        now += 10;
        ZanthProfiler.TimeStop("span", null);
        ZanthProfiler.TimeStart("span", false);
        now += 7;
        ZanthProfiler.TimeStop("span", "");

        Assert.Equal(new[]
        {
            "Debug:[span] 重复添加.",
            "Debug:[span] 计时结束 耗时: 20.000 / 20.000(ms).",
            "Debug:[span] 计时开始.",
            "Debug:[span] 计时结束 耗时: 7.000 / 7.000(ms).",
        }, log.Heads("Debug"));
    }

    [Fact]
    public void Nothing_happens_while_the_switch_is_off()
    {
        // The constructor turned the switch on; with it off, TimeStart does not even add a span to
        // the table.
        ZanthProfiler.DEBUG_LOG = false;
        ZanthProfiler.TimeStart("span", false);
        ZanthProfiler.TimeShow("span", "x");
        ZanthProfiler.TimeStop("span", "x");
        Assert.Empty(ZanthProfiler.STOPWATCHS);
        Assert.Empty(log.Lines);
    }
}
