using System.Globalization;
using Zanth.Utils;

namespace Zanth.DevServer;

/// <summary>
/// Console form: Zanth.DevServer [--port N] [--settings game/Settings/NetSettings.json] [--script replies.json].
/// Listens on 127.0.0.1 until the process is interrupted.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var port = 0;
        var settingsPath = Path.Combine("game", "Settings", "NetSettings.json");
        string? scriptPath = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--port": port = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--settings": settingsPath = args[i + 1]; break;
                case "--script": scriptPath = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }
        var options = new DevServerOptions(ScramblerSettings.Load(settingsPath))
        {
            Port = port,
            Script = scriptPath == null ? new ReplyScript() : ReplyScript.Load(scriptPath),
            Output = Console.Out,
        };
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
