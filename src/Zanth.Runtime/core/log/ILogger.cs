namespace Zanth.Log;

/// <summary>A sink of <see cref="Log"/>: one operation per level, each given the finished line.</summary>
public interface ILogger
{
    void Debug(string message);
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
