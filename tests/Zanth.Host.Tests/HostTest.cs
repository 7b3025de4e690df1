using Zanth.Host;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zanth.Host.Tests;

/// <summary>Every host test starts on a fresh host with the console captured.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly CapturingConsoleSink Console = new();

    protected HostTest()
    {
        Engine.Reset();
        EngineConsole.Sink = Console;
    }

    protected IEnumerable<string> Errors =>
        Console.Lines.Where(l => l.Channel == ConsoleChannel.Error).Select(l => l.Text);

    /// <summary>Frames of a quarter second: exact in binary.</summary>
    protected static void Frames(int count, float delta = 0.25f)
    {
        for (var i = 0; i < count; i++) Engine.Step(delta);
    }

    public void Dispose()
    {
        Engine.Reset();
        EngineConsole.Sink = new StdoutConsoleSink();
        GC.SuppressFinalize(this);
    }
}
