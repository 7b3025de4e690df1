/*
 * Runs the development server from the command line. Main hands the arguments to Start, which
 * parses them, loads the settings and script and begins listening, then Main blocks until Ctrl+C
 * and disposes the server. Start takes its writers as parameters and returns a code instead of
 * exiting, so it can also be called in-process.
 */
using System.Globalization;
using System.Net.Sockets;
using Zanth.Net;
using Zanth.Utils;

namespace Zanth.DevServer;

/// <summary>
/// Console form: Zanth.DevServer [--port N] [--settings game/Settings/NetSettings.json] [--script replies.json]
/// [--max-inflate BYTES]. Listens on 127.0.0.1 until the process is interrupted.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Zanth.DevServer [--port N] [--settings FILE] [--script FILE] [--max-inflate BYTES]";

    public static int Main(string[] args)
    {
        var code = Start(args, Console.Out, Console.Error, out var started);
        if (started == null)
        {
            return code;
        }
        using var server = started;
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default action keeps the process alive, so Main can leave its wait
            // and dispose the server, which closes the sessions.
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }

    /// <summary>
    /// Reads the options and starts listening. 0 with the running server; otherwise no server and the exit code:
    /// 2 for a bad option, 1 for settings or a script that cannot be read, or a port that cannot be listened on.
    /// </summary>
    public static int Start(string[] args, TextWriter output, TextWriter error, out GameDevServer? server)
    {
        // Stays null on every failing path; Main relies on that to tell a failed start from a
        // running server.
        server = null;
        var port = 0;
        var maxInflated = FrameZlib.DefaultMaxInflatedLength;
        // Relative to the current directory, so the default works only when started from the
        // folder that contains game.
        var settingsPath = Path.Combine("game", "Settings", "NetSettings.json");
        string? scriptPath = null;
        // Options come in name and value pairs. A name at the end of the line gets a null value,
        // fails its guard and ends in the default case as a bad option.
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // NumberStyles.None admits digits only, so signs and spaces are refused. 70000
                // parses but fails the range test and also falls to the default case; 0 asks for
                // any free port.
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535:
                    break;
                case "--settings" when value != null:
                    settingsPath = value;
                    break;
                case "--script" when value != null:
                    scriptPath = value;
                    break;
                case "--max-inflate" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out maxInflated):
                    break;
                default:
                    error.WriteLine("bad option " + args[i]);
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        DevServerOptions options;
        try
        {
            // Both files are read before any socket is opened, so a bad script never leaves a
            // listening server behind.
            options = new DevServerOptions(ScramblerSettings.Load(settingsPath))
            {
                Port = port,
                Script = scriptPath == null ? new ReplyScript() : ReplyScript.Load(scriptPath),
                MaxInflatedLength = maxInflated,
                Output = output,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            error.WriteLine("cannot read the server's settings or script: " + ex.Message);
            return 1;
        }
        var starting = new GameDevServer(options);
        try
        {
            // On failure the server disposes its own listener before rethrowing, so there is
            // nothing to clean up here.
            starting.Start();
        }
        catch (SocketException ex)
        {
            var where = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
            error.WriteLine(ex.SocketErrorCode == SocketError.AddressAlreadyInUse
                ? "cannot listen on " + where + ": the port is already in use (another server running?); pick another with --port"
                : "cannot listen on " + where + ": " + ex.Message);
            return 1;
        }
        // Handed out only once it is listening; from here the caller must dispose it.
        server = starting;
        return 0;
    }
}
