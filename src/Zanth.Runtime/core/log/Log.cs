using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zanth.Log;

/// <summary>
/// The one logging facade. A line is written when the level mask holds the level's bit; its text is the
/// arguments joined by "," behind the level prefix, handed to the installed sink in one call. Callable from any
/// thread; never throws for its own reasons (a sink's exception reaches the caller).
/// </summary>
public static class Log
{
    public enum LogLevel : uint
    {
        All = 4294967295,
        Debug = 15,
        Info = 14,
        Warning = 12,
        Error = 8,
        Off = 0,
    }

    public const uint levelMaskDebug = 1;
    public const uint levelMaskInfo = 2;
    public const uint levelMaskWarning = 4;
    public const uint levelMaskError = 8;

    private const string SkippedFrames = "HandleMessage,Debug,Info,Warning,Error,";

    private static ILogger? logger;

    public static ILogger? LOGGER
    {
        get => Volatile.Read(ref logger);
        set => Volatile.Write(ref logger, value);
    }

    public static LogLevel LEVEL = LogLevel.All;
    public static bool IS_TRACE;
    public static bool IS_ASSERT_EXCEPTION;

    /// <summary>Installs a sink unless one of the same run-time type is installed already; null clears it.</summary>
    public static void Init(ILogger? newLogger)
    {
        if (newLogger == null)
        {
            LOGGER = null;
            return;
        }
        var current = LOGGER;
        if (current != null && current.GetType() == newLogger.GetType())
        {
            return;
        }
        LOGGER = newLogger;
    }

    public static bool IsDebug() => Passes(levelMaskDebug);
    public static bool IsInfo() => Passes(levelMaskInfo);
    public static bool IsWarning() => Passes(levelMaskWarning);
    public static bool IsError() => Passes(levelMaskError);

    public static void Debug(params object?[]? messages) => HandleMessage(levelMaskDebug, "Debug:", null, false, messages);
    public static void Info(params object?[]? messages) => HandleMessage(levelMaskInfo, "Info:", null, false, messages);
    public static void Warning(params object?[]? messages) => HandleMessage(levelMaskWarning, "Waining:", null, false, messages);
    public static void Warning(Exception? ex, params object?[]? messages) => HandleMessage(levelMaskWarning, "Waining:", ex, true, messages);
    public static void Error(params object?[]? messages) => HandleMessage(levelMaskError, "Error:", null, false, messages);
    public static void Error(Exception? ex, params object?[]? messages) => HandleMessage(levelMaskError, "Error:", ex, true, messages);
    public static void Error(object? message, Exception? ex) => HandleMessage(levelMaskError, "Error:", ex, true, new[] { message });

    public static void Assert(bool b, object? info)
    {
        if (b)
        {
            return;
        }
        var text = info == null ? "" : Text(info);
        if (IS_ASSERT_EXCEPTION)
        {
            throw new ApplicationException(text);
        }
        Error(text);
    }

    private static bool Passes(uint mask) => ((uint)LEVEL & mask) != 0;

    // Every frame between a level operation and the stack capture is named HandleMessage, so the skip list drops
    // them all and a trace starts at the caller.
    private static void HandleMessage(uint mask, string prefix, Exception? ex, bool exceptionForm, object?[]? messages)
    {
        if (!Passes(mask))
        {
            return;
        }
        // Read the sink once: another thread may clear it between the test and the call.
        var sink = LOGGER;
        if (sink == null)
        {
            Init(new ConsoleLogger());
            sink = LOGGER ?? new ConsoleLogger();
        }
        var text = prefix + HandleMessage(ex, exceptionForm, messages);
        switch (mask)
        {
            case levelMaskDebug: sink.Debug(text); break;
            case levelMaskInfo: sink.Info(text); break;
            case levelMaskWarning: sink.Warning(text); break;
            default: sink.Error(text); break;
        }
    }

    /// <summary>Builds the body. Its own name is on the skip list of stack frames.</summary>
    private static string HandleMessage(Exception? ex, bool exceptionForm, object?[]? messages)
    {
        var sb = new StringBuilder();
        if (messages != null)
        {
            for (var i = 0; i < messages.Length; i++)
            {
                if (i > 0)
                {
                    sb.Append(',');
                }
                if (messages[i] != null)
                {
                    sb.Append(Text(messages[i]!));
                }
            }
        }
        if (exceptionForm)
        {
            // A null exception (a script's Error("x", nil)) gives the plain body without a trace.
            if (ex != null)
            {
                sb.Append('\n').Append(ex.Message).Append('\n').Append(ex.StackTrace).Append('\n');
            }
        }
        else if (IS_TRACE)
        {
            sb.Append('\n');
            AppendStack(sb, new StackTrace(0, true));
        }
        return sb.ToString();
    }

    private static void AppendStack(StringBuilder sb, StackTrace stack)
    {
        var frames = stack.GetFrames();
        foreach (var frame in frames)
        {
            var line = frame.GetFileLineNumber();
            var method = frame.GetMethod();
            if (line == 0 || method == null || SkippedFrames.Contains(method.Name, StringComparison.Ordinal))
            {
                continue;
            }
            if (method.DeclaringType != null)
            {
                sb.AppendFormat(CultureInfo.InvariantCulture, "at {0}.{1}", method.DeclaringType.FullName, method.Name);
            }
            sb.AppendFormat(CultureInfo.InvariantCulture, "( in {0}:{1})", frame.GetFileName(), line).Append('\n');
        }
    }

    private static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
