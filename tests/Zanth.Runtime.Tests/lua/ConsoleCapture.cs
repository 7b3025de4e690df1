/*
 * Replaces the global console sink on construction, keeps what is written under a lock, and puts
 * the former sink back on disposal.
 */
using Zanth.Host;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>Records the host console (where the host's guards write the exceptions they catch).</summary>
internal sealed class ConsoleCapture : IConsoleSink, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the sink that is
    /// about to be replaced.
    /// </summary>
    private readonly IConsoleSink previous = EngineConsole.Sink;
    private readonly List<(ConsoleChannel Channel, string Text)> lines = new();

    public ConsoleCapture() => EngineConsole.Sink = this;

    public IReadOnlyList<string> Errors
    {
        // Copied inside the lock, so later writes cannot disturb a caller's enumeration.
        get { lock (lines) { return lines.Where(l => l.Channel == ConsoleChannel.Error).Select(l => l.Text).ToArray(); } }
    }

    public IReadOnlyList<(ConsoleChannel Channel, string Text)> Lines
    {
        get { lock (lines) { return lines.ToArray(); } }
    }

    public void Write(ConsoleChannel channel, string text, object? context)
    {
        lock (lines)
        {
            lines.Add((channel, text));
        }
    }

    public void Dispose() => EngineConsole.Sink = previous;
}
