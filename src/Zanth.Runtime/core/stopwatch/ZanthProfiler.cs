/*
 * Writes timing lines to the debug log for spans identified by name. TimeStart files a running
 * stopwatch under the name, TimeShow reports on it and leaves it running, and TimeStop takes it
 * out with a last report. Showing or stopping a name that was not started does nothing.
 */
using System.Globalization;

namespace Zanth.StopWatch;

using Log = Zanth.Log.Log;

/// <summary>
/// Named spans timed into the debug log while <see cref="DEBUG_LOG"/> is on; each report gives the time since the
/// previous report and since the start. Main thread only.
/// </summary>
public static class ZanthProfiler
{
    public static bool DEBUG_LOG;

    public const string LOG_CONTENT_REPEATED = "[{0}] 重复添加.";
    public const string LOG_CONTENT_START = "[{0}] 计时开始.";
    public const string LOG_CONTENT_SHOWLOG = "[{0}]{1} 耗时: {2} / {3}(ms).";

    private const string StopSuffix = " 计时结束";

    internal static readonly Dictionary<string, ZanthStopwatch> STOPWATCHS = new();

    public static void TimeStart(string spanName, bool notLog = false)
    {
        if (!DEBUG_LOG)
        {
            return;
        }
        // A repeated start leaves the first stopwatch running, so the span still counts from its
        // first start.
        if (STOPWATCHS.ContainsKey(spanName))
        {
            Log.Debug(Format(LOG_CONTENT_REPEATED, spanName));
            return;
        }
        var stopwatch = new ZanthStopwatch();
        STOPWATCHS[spanName] = stopwatch;
        if (!notLog)
        {
            Log.Debug(Format(LOG_CONTENT_START, spanName));
        }
        // Started last, so that the start line is not part of the span.
        stopwatch.Start();
    }

    public static void TimeShow(string spanName, string? info = null)
    {
        if (DEBUG_LOG)
        {
            OnTimeShow(spanName, info ?? "");
        }
    }

    public static void TimeStop(string spanName, string? info = null)
    {
        // Removal frees the name, so a later TimeStart begins a new span from zero.
        if (!DEBUG_LOG || !STOPWATCHS.Remove(spanName, out var stopwatch))
        {
            return;
        }
        Report(spanName, (info ?? "") + StopSuffix, stopwatch);
        stopwatch.Stop();
    }

    private static void OnTimeShow(string spanName, string info)
    {
        if (STOPWATCHS.TryGetValue(spanName, out var stopwatch))
        {
            Report(spanName, info, stopwatch);
        }
    }

    private static void Report(string spanName, string info, ZanthStopwatch stopwatch)
    {
        // Must be read before GetElapsedMilliseconds, which overwrites it with the new total;
        // otherwise the difference would be 0. Reports at 30 and 50 ms show 30.000 / 30.000, then
        // 20.000 / 50.000.
        var last = stopwatch.LastElapsedMilliseconds;
        var total = stopwatch.GetElapsedMilliseconds();
        Log.Debug(Format(LOG_CONTENT_SHOWLOG, spanName, info, Milliseconds(total - last), Milliseconds(total)));
    }

    /// <summary>
    /// The input is whole milliseconds, so the three decimals are zeros.
    /// </summary>
    private static string Milliseconds(long value) => value.ToString("F3", CultureInfo.InvariantCulture);

    private static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
