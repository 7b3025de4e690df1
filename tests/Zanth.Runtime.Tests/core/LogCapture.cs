using Zanth.Log;
using LogFacade = Zanth.Log.Log;

namespace Zanth.Runtime.Tests.Core;

/// <summary>Installs a recording sink with every level on, and takes it out again on dispose.</summary>
public sealed class LogCapture : ILogger, IDisposable
{
    private readonly List<(string Level, string Text)> lines = new();

    public LogCapture()
    {
        LogFacade.LEVEL = LogFacade.LogLevel.All;
        LogFacade.IS_TRACE = false;
        LogFacade.Init(null);
        LogFacade.Init(this);
    }

    public IReadOnlyList<(string Level, string Text)> Lines
    {
        get { lock (lines) { return lines.ToArray(); } }
    }

    /// <summary>The first line of each text (the exception forms add the exception's lines after it).</summary>
    public IReadOnlyList<string> Heads(string level) =>
        Lines.Where(l => l.Level == level).Select(l => l.Text.Split('\n')[0]).ToArray();

    public void Debug(string message) => Add("Debug", message);
    public void Info(string message) => Add("Info", message);
    public void Warning(string message) => Add("Warning", message);
    public void Error(string message) => Add("Error", message);

    public void Dispose() => LogFacade.Init(null);

    private void Add(string level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}
