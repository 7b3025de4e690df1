using System.Globalization;
using Zanth.Host;

namespace Zanth.Log;

/// <summary>Colours the first line of each text per level and hands it to the engine console's channel for that level.</summary>
public sealed class EngineLogger : ILogger
{
    public static string LOG_COLOR_KEY = "<color=#{0}>{1}</color>";
    public static string LOG_COLOR_KEY_HEAD = "<color=#{0}>";
    public static string LOG_COLOR_KEY_TAIL = "</color>";
    public static string[] LOG_COLOR_LEVEL = { "949494", "5FA1E3", "D8C10B", "E53D3D" };

    /// <summary>The start-up hook: the host runs it once before the first scene loads.</summary>
    public static void Initialize() => Log.Init(new EngineLogger());

    public void Debug(string message) => EngineConsole.Log(Colour(message, 0));
    public void Info(string message) => EngineConsole.Log(Colour(message, 1));
    public void Warning(string message) => EngineConsole.LogWarning(Colour(message, 2));
    public void Error(string message) => EngineConsole.LogError(Colour(message, 3));

    internal static string Colour(string text, int level)
    {
        var colour = LOG_COLOR_LEVEL[level];
        var firstBreak = text.IndexOf('\n');
        if (firstBreak < 0)
        {
            return string.Format(CultureInfo.InvariantCulture, LOG_COLOR_KEY, colour, text);
        }
        // Only the first line is coloured; stack lines stay plain.
        return string.Format(CultureInfo.InvariantCulture, LOG_COLOR_KEY_HEAD, colour)
            + text.Substring(0, firstBreak) + LOG_COLOR_KEY_TAIL + text.Substring(firstBreak);
    }
}
