/*
 * Stands in as the engine console's sink and keeps each line with its channel, so a test can read
 * them back until Dispose restores the earlier sink.
 */
using Zanth.Host;

namespace Zanth.Runtime.Tests.Scene.Paths;

/// <summary>Records the engine console's lines by channel while it lives.</summary>
internal sealed class EngineConsoleCapture : IConsoleSink, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old sink before it is
    /// replaced.
    /// </summary>
    private readonly IConsoleSink previous = EngineConsole.Sink;
    private readonly List<(ConsoleChannel Channel, string Text)> lines = new();

    public EngineConsoleCapture() => EngineConsole.Sink = this;

    public string[] Errors => Of(ConsoleChannel.Error);

    public string[] Logs => Of(ConsoleChannel.Log);

    public void Write(ConsoleChannel channel, string text, object? context)
    {
        lock (lines) lines.Add((channel, text));
    }

    public void Dispose() => EngineConsole.Sink = previous;

    private string[] Of(ConsoleChannel channel)
    {
        // Copied to an array under the lock, so later writes do not change the result.
        lock (lines) return lines.Where(l => l.Channel == channel).Select(l => l.Text).ToArray();
    }
}
