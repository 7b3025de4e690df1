using System.Globalization;
using Zanth.Utils;

namespace Zanth.DevServer;

/// <summary>
/// Console form: Zanth.DevServer [--port N] [--settings game/Settings/NetSettings.json] [--script replies.json].
/// Listens on 127.0.0.1 until the process is interrupted.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Zanth.DevServer [--port N] [--settings FILE] [--script FILE]";

    public static int Main(string[] args)
    {
        var port = 0;
        var settingsPath = Path.Combine("game", "Settings", "NetSettings.json");
        string? scriptPath = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535:
                    break;
                case "--settings" when value != null:
                    settingsPath = value;
                    break;
                case "--script" when value != null:
                    scriptPath = value;
                    break;
                default:
                    Console.Error.WriteLine("bad option " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        DevServerOptions options;
        try
        {
            options = new DevServerOptions(ScramblerSettings.Load(settingsPath))
            {
                Port = port,
                Script = scriptPath == null ? new ReplyScript() : ReplyScript.Load(scriptPath),
                Output = Console.Out,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("cannot read the server's settings or script: " + ex.Message);
            return 1;
        }
        using var server = new GameDevServer(options);
        server.Start();
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
