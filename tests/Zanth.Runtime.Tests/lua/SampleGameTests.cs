/*
 * Plays the sample game's scripts headless and reads the result from its on-screen labels and log
 * lines. Copy builds a temporary game with a chosen port, LogIn passes the log-in screen by
 * keyboard, and Pump steps frames until a label shows the awaited text. Waiting for sockets is
 * done in frames of zero length, so game time only moves where a test steps it on purpose.
 * ScramblerSettings.Current is shared by the whole process, so the class clears it before each
 * test and puts it back afterwards.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Zanth.App;
using Zanth.DevServer;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Player;
using Zanth.Runtime.Tests.Core;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>The sample game's own scripts, played headless from a copy of its folder with a chosen server port.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class SampleGameTests : IDisposable
{
    private const int MaxFrames = 20000;

    internal static readonly string SampleGame = (GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game's folder was not found")).Root;

    /// <summary>
    /// Read in the initializer, which runs before the constructor clears the setting, so Dispose
    /// can restore the earlier value.
    /// </summary>
    private readonly ScramblerSettings? previousSettings = ScramblerSettings.Current;

    public SampleGameTests() => ScramblerSettings.Current = null;

    public void Dispose() => ScramblerSettings.Current = previousSettings;

    [Fact]
    public void The_sample_game_shows_its_frame_times_the_timer_line_and_the_round_trip_to_the_development_server()
    {
        // The server loads the settings file that the game's copy is made from, so both ends work
        // with the same settings.
        using var server = new GameDevServer(new DevServerOptions(ScramblerSettings.Load(SettingsFile(SampleGame))));
        server.Start();
        using var rig = Copy(server.Port);
        rig.Launch();
        LogIn(rig);

        // Frames of zero length while the socket workers connect, so that the game clock runs no time-out.
        Pump(rig, () => Line(3).Contains("round trip", StringComparison.Ordinal), 0f);
        // 32 frames of 1/32 second make exactly one second. The clock stood still until here, so
        // the labels must show 1000 ms and one timer tick.
        rig.Step(32);

        Assert.Matches(@"^frame \d+   game time 1000 ms   real time 1000 ms   scale 1\.00$", Line(1));
        Assert.Equal("timer: 1 ticks", Line(2));
        Assert.Matches($@"^server: connected to 127\.0\.0\.1:{server.Port}, round trip [0-9.]+ ms \(26 bytes back\)$", Line(3));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Without_a_server_the_sample_game_says_so_and_goes_on()
    {
        using var rig = Copy(ClosedPort());
        rig.Launch();
        LogIn(rig);

        Pump(rig, () => Line(3).StartsWith("server: not connected", StringComparison.Ordinal), 0f);
        // The first line holds the frame number, so a changed text two frames later shows that the
        // game is still running.
        var before = Line(1);
        rig.Step(2);

        Assert.NotEqual(before, Line(1));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
        rig.Quit();
        Assert.Contains(rig.Infos, l => l.StartsWith("[Main] GameQuit after ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a fraction, a number in quotes, and the values just outside 1 to 65535. They
    /// are put into the JSON as written, so the quotes of the second row are part of the value.
    /// </summary>
    [Theory]
    [InlineData("17931.5")]
    [InlineData("\"17931\"")]
    [InlineData("0")]
    [InlineData("65536")]
    public void A_port_in_the_settings_that_is_no_port_is_an_error_naming_it_instead_of_another_port(string port)
    {
        using var rig = Copy(port);
        rig.Launch();
        // There is no log-in here: the bad port is reported from the start, before a connection is
        // asked for.
        rig.Step(2);

        var expected = "\"port\" in Settings/NetSettings.json must be a whole number from 1 to 65535, got " + port;
        Assert.Equal("server: not connected (bad \"port\" in Settings/NetSettings.json, see the log)", Line(3));
        Assert.Equal(new[] { "Error:[GameNet] " + expected }, rig.Errors);
    }

    [Fact]
    public void The_first_screen_closes_the_start_up_screen_and_logs_in_through_the_simulated_sdk_with_clicks_or_keys()
    {
        // Something listens where the game connects (and says nothing), so the connection is on its way or made
        // when the test looks, never refused and logged as failed.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var rig = Copy(port);
        // Needed for the mouse click further down; the other tests log in by keyboard and do
        // without it.
        new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandalonePointerModule>();
        rig.Launch();
        rig.Step();

        Assert.Null(LauncherLoading.instance);
        Assert.Equal("server: log in to connect", Line(3));
        Assert.Equal(new[] { "Quorvale", "Log in with the platform SDK (simulated here)", "Log in" }, LoginTexts());

        // A click in the middle of the log-in button.
        Input.ReportMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f + 200 - 150));
        // The button is down for one frame and up in the next, since a click needs both the press
        // and the release to be seen.
        Input.ReportMouseButton(0, true);
        rig.Step();
        Input.ReportMouseButton(0, false);
        rig.Step();

        Assert.Equal(new[] { "Choose a server", "The servers of your account", "SDK-1服-测试  (open)   role 角色名字-测试, level 11" }, LoginTexts());
        SampleGameRig.Press(rig, KeyCode.Return);
        Assert.DoesNotContain(SceneObject.Roots, o => o.Name == "LoginScreen");
        // Both words are accepted because the socket worker may or may not be done by now. The
        // word boundary stops the port from matching the start of a longer number.
        Assert.Matches("^server: connect(ing|ed) to 127\\.0\\.0\\.1:" + port.ToString(CultureInfo.InvariantCulture) + "\\b", Line(3));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    /// <summary>
    /// Return logs in (the simulated SDK answers at once and lists its one server), and Return again enters it; in
    /// frames of zero length, so that the game clock stays where it was.
    /// </summary>
    internal static void LogIn(LuaGameRig rig)
    {
        SampleGameRig.Press(rig, KeyCode.Return, 0f);
        SampleGameRig.Press(rig, KeyCode.Return, 0f);
    }

    /// <summary>
    /// Single makes the test fail if no log-in screen is open or if two are. Destroyed ones are
    /// skipped, as they may still be among the roots.
    /// </summary>
    private static string[] LoginTexts() =>
        SceneObject.Roots.Single(o => o.Name == "LoginScreen" && !o.IsDestroyed).GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();

    internal static LuaGameRig Copy(int port) => Copy(port.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes the port as text so that a test can put any JSON value in its place, even one that is
    /// no valid port.
    /// </summary>
    internal static LuaGameRig Copy(string port)
    {
        var rig = new LuaGameRig("");
        // Set after the rig is built, because its constructor installs a fresh store in memory and
        // would replace this one.
        ResourceFolder.Store = new DirectoryResourceStore(Path.Combine(SampleGame, "Resources"));
        var scripts = Path.Combine(SampleGame, "LuaScripts");
        foreach (var file in Directory.GetFiles(scripts, "*.lua", SearchOption.AllDirectories))
        {
            // Also overwrites the empty Main.lua that the rig's constructor wrote.
            rig.Write(Path.GetRelativePath(scripts, file), File.ReadAllText(file));
        }
        // Cuts the closing brace and adds the port as the last entry: { "a": 1 } with port 0
        // becomes { "a": 1 , "port": 0 }. The file must hold at least one entry, or the comma
        // would have nothing before it.
        var settings = File.ReadAllText(SettingsFile(SampleGame)).TrimEnd().TrimEnd('}')
            + ",\n  \"port\": " + port + "\n}\n";
        Directory.CreateDirectory(Path.Combine(rig.Folder, "Settings"));
        File.WriteAllText(SettingsFile(rig.Folder), settings);
        return rig;
    }

    internal static void Pump(LuaGameRig rig, Func<bool> until, float delta)
    {
        for (var i = 0; i < MaxFrames && !until(); i++)
        {
            rig.Step(1, delta);
            Thread.Sleep(1);
        }
        // Asks the condition once more, so it must be repeatable and free of side effects. The log
        // lines in the message show how far the game got.
        Assert.True(until(), "the sample game did not get there; its lines: " + string.Join(" | ", rig.Infos));
    }

    /// <summary>
    /// Lines are counted from 1, as the labels are the children of the HUD in order; the child
    /// index is one less.
    /// </summary>
    internal static string Line(int i)
    {
        var hud = SceneObject.Roots.Single(o => o.Name == "SampleGameHud");
        return hud.Transform.GetChild(i - 1).SceneObject.GetComponent<Label>()!.Text;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener is stopped nothing answers there,
    /// so a connection is refused.
    /// </summary>
    internal static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    internal static string SettingsFile(string game) => new GameFolder(game).NetSettings;
}
