using System.Text.RegularExpressions;

namespace Zanth.Host;

public enum ConsoleChannel
{
    Log = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>Where console lines go. Must accept calls from several threads at once.</summary>
public interface IConsoleSink
{
    void Write(ConsoleChannel channel, string text, object? context);
}

/// <summary>
/// The engine console: three channels, an optional context object, and a replaceable sink. Lines may carry
/// "&lt;color=#RRGGBB&gt;" markup; the default sink strips it and writes the plain text to standard output.
/// Thread-safe: socket workers log through it.
/// </summary>
public static partial class EngineConsole
{
    private static IConsoleSink sink = new StdoutConsoleSink();

    public static IConsoleSink Sink
    {
        get => Volatile.Read(ref sink);
        set => Volatile.Write(ref sink, value ?? new StdoutConsoleSink());
    }

    public static void Log(string text, object? context = null) => Sink.Write(ConsoleChannel.Log, text, context);
    public static void LogWarning(string text, object? context = null) => Sink.Write(ConsoleChannel.Warning, text, context);
    public static void LogError(string text, object? context = null) => Sink.Write(ConsoleChannel.Error, text, context);

    /// <summary>The text without its colour markup.</summary>
    public static string StripMarkup(string text) =>
        text.IndexOf("<color", StringComparison.Ordinal) < 0 && text.IndexOf("</color>", StringComparison.Ordinal) < 0
            ? text
            : ColorTag().Replace(text, "");

    [GeneratedRegex("</?color(=#[0-9A-Fa-f]{6,8})?>")]
    private static partial Regex ColorTag();
}

/// <summary>Plain text on standard output, one line per call, markup stripped.</summary>
public sealed class StdoutConsoleSink : IConsoleSink
{
    private static readonly object Gate = new();

    public void Write(ConsoleChannel channel, string text, object? context)
    {
        var plain = EngineConsole.StripMarkup(text);
        lock (Gate)
        {
            Console.Out.WriteLine(plain);
        }
    }
}

/// <summary>Keeps every line in memory, for tests and the in-window log view.</summary>
public sealed class CapturingConsoleSink : IConsoleSink
{
    private readonly List<(ConsoleChannel Channel, string Text, object? Context)> lines = new();

    public void Write(ConsoleChannel channel, string text, object? context)
    {
        lock (lines)
        {
            lines.Add((channel, text, context));
        }
    }

    public IReadOnlyList<(ConsoleChannel Channel, string Text, object? Context)> Lines
    {
        get { lock (lines) { return lines.ToArray(); } }
    }

    public void Clear()
    {
        lock (lines) { lines.Clear(); }
    }
}
