namespace Zanth.Log;

/// <summary>Writes every level, uncoloured, to standard output. Installed by the first line that finds no sink.</summary>
public sealed class ConsoleLogger : ILogger
{
    public void Debug(string message) => Console.Out.WriteLine(message);
    public void Info(string message) => Console.Out.WriteLine(message);
    public void Warning(string message) => Console.Out.WriteLine(message);
    public void Error(string message) => Console.Out.WriteLine(message);
}
