namespace Zanth.Runtime.Tests.Scene.Paths;

/// <summary>Records what the process writes to standard output while it lives.</summary>
internal sealed class StdoutCapture : IDisposable
{
    private readonly TextWriter previous = Console.Out;
    private readonly StringWriter captured = new();

    public StdoutCapture() => Console.SetOut(captured);

    public string[] Lines => captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public void Dispose() => Console.SetOut(previous);
}
