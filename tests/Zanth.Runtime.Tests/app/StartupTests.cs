/*
 * Runs the start-up path from booting a game folder to quitting, frame by frame, with a temporary
 * game whose scene is varied per test. The splash object shows a tip, then wakes the launcher,
 * which creates the application and the start-up screen and starts the game. RecordingApp and
 * TeardownProbe watch from the inside: one logs the order of the launch steps, the other logs what
 * is left when the data singletons are destroyed. The run state is static, so it is reset before
 * and after each test, and the console sink is swapped for a capturing one in between.
 */
using Zanth.App;
using Zanth.Event;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Net;
using Zanth.Player;
using Zanth.Runtime.Tests.Core;
using Zanth.Timer;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.App;

[Collection(CoreStateCollection.Name)]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// 1/32 has an exact binary form, so summed frame times carry no rounding error: 32 steps make
    /// exactly 1 s.
    /// </summary>
    private const float Step = 1f / 32f;
    private readonly CapturingConsoleSink console = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the swap.
    /// </summary>
    private readonly IConsoleSink previousSink = EngineConsole.Sink;

    public StartupTests()
    {
        GameRun.ResetForNewRun();
        EngineConsole.Sink = console;
        RecordingApp.Steps.Clear();
        // The application is registered after the reset, on the module that is current for this
        // run, and under the full type name that the scene passes as appName.
        GameModule.Current!.RegisterApplication(typeof(RecordingApp).FullName!, () => new RecordingApp());
    }

    public void Dispose()
    {
        EngineConsole.Sink = previousSink;
        GameRun.ResetForNewRun();
    }

    [Fact]
    public void Without_a_tip_the_whole_launch_runs_inside_the_launchers_wake_in_the_first_frame()
    {
        using var game = new TestGame(tipTime: 0f, appName: typeof(RecordingApp).FullName!);
        GameHost.Boot(game.Folder);
        // Read after Boot, which loads the scene the camera belongs to.
        var background = Camera.Main!.BackgroundColor;

        Engine.Step(Step);

        // A zero tip time skips the fade and leaves the camera alone; the launcher's level reaches the logger.
        Assert.Equal(background, Camera.Main!.BackgroundColor);
        Assert.Equal(Zanth.Log.Log.LogLevel.Debug, Zanth.Log.Log.LEVEL);
        // The application is constructed before the screen exists, and Init runs after the screen
        // has woken. All four steps fall in frame 1.
        Assert.Equal(new[]
        {
            "created: launcher awake, no screen",
            "Init: screen awake, frame 1",
            "Start: frame 1",
            "start event, frame 1",
        }, RecordingApp.Steps);
        var screen = Assert.Single(SceneObject.Roots.Single(r => r.Name == "UIRoot").Transform.GetChildren());
        Assert.Equal("LauncherLoadingUi", screen.SceneObject.Name);
        // The splash object has removed itself, while the per-game manager is marked to outlive
        // scene loads.
        Assert.DoesNotContain(SceneObject.Roots, r => r.Name == "GameBegin");
        Assert.Contains(SceneObject.Roots, r => r.Name == nameof(VeskGameManager) && r.SurvivesSceneLoads);

        Engine.Step(Step);

        // The launcher's own first frame raises the start event again, which is empty by then.
        Assert.Equal("Start: frame 2", RecordingApp.Steps[^1]);
        Assert.Single(RecordingApp.Steps, s => s.StartsWith("start event", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_up_screen_is_stretched_over_the_ui_root()
    {
        using var game = new TestGame();
        GameHost.Boot(game.Folder);
        Engine.Step(Step);

        var screen = (RectTransform)LauncherLoading.instance!.Transform;
        // The template asks for 100 x 100, so these values show that the launcher overrides it.
        // With full anchors and no offsets the rectangle equals the 1280 x 720 root, centred on
        // the pivot: -640 = -1280 / 2 and -360 = -720 / 2.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (screen.AnchorMin, screen.AnchorMax, screen.OffsetMin, screen.OffsetMax));
        Assert.Equal(new Rect(-640, -360, 1280, 720), screen.Rect);
    }

    [Fact]
    public void The_splash_fades_the_tip_in_and_out_on_white_then_wakes_the_launcher_and_restores_the_camera()
    {
        using var game = new TestGame(tipTime: 1f);
        GameHost.Boot(game.Folder);
        var camera = Camera.Main!;
        var original = camera.BackgroundColor;
        var tip = SceneObject.Roots.Single(r => r.Name == "HealthTip").GetComponent<CanvasGroup>()!;

        var alphas = new List<float>();
        var launchedAt = -1;
        // The limit of 80 frames, or 2.5 s, ends the loop if the launcher never wakes.
        for (var frame = 1; frame <= 80 && launchedAt < 0; frame++)
        {
            Engine.Step(Step);
            alphas.Add(tip.Alpha);
            // The check stops at frame 60 because the camera colour is restored around frame 64,
            // when the fade-out ends.
            if (frame < 60)
            {
                Assert.Equal(Color.White, camera.BackgroundColor);
            }
            if (Zanthor.ComponentSingleton<Launcher>.Instance != null)
            {
                launchedAt = frame;
            }
        }

        // 0.5 s in, 1 s shown, 0.5 s out: 64 frames of 1/32 s; a tween counts the frame it was played in.
        Assert.InRange(launchedAt, 62, 66);
        // Index 7 is frame 8, which is 0.25 s and so half of the 0.5 s fade-in; index 30 is frame
        // 31, well inside the fully shown second.
        Assert.InRange(alphas[7], 0.4f, 0.6f);
        Assert.Equal(1f, alphas[30]);
        Assert.Equal(0f, alphas[^1]);
        Assert.Equal(original, camera.BackgroundColor);
    }

    [Fact]
    public void A_splash_without_a_launcher_still_removes_itself()
    {
        // The scene still holds the inactive Launcher object; what is left out is the splash's
        // reference to it, so nothing wakes it.
        using var game = new TestGame(tipTime: 0f, withLauncher: false);
        GameHost.Boot(game.Folder);

        Engine.Step(Step);

        Assert.DoesNotContain(SceneObject.Roots, r => r.Name == "GameBegin");
        Assert.Null(Launcher.Instance);
    }

    [Theory]
    [InlineData("NoSuchApp", "Error:can not find any class AppBase")]
    [InlineData("Throwing", "Error:can not create App instance")]
    public void An_application_that_cannot_be_made_is_one_error_and_no_start_up_screen(string appName, string expected)
    {
        // NoSuchApp has no registration and fails at the lookup, while Throwing is found and fails
        // in its factory. The two messages keep these cases apart.
        GameModule.Current!.RegisterApplication("Throwing", () => throw new InvalidOperationException("no"));
        using var game = new TestGame(appName: appName);
        GameHost.Boot(game.Folder);

        Engine.Step(Step);
        // The second frame takes the launcher, which has no application, past its own first frame.
        Engine.Step(Step);

        Assert.Contains(console.Lines, l => l.Channel == ConsoleChannel.Error && EngineConsole.StripMarkup(l.Text) == expected);
        Assert.Null(Launcher.Instance!.App);
        Assert.Null(LauncherLoading.instance);
    }

    [Fact]
    public void A_missing_start_up_screen_is_a_clear_error()
    {
        using var game = new TestGame(withTemplate: false);
        GameHost.Boot(game.Folder);

        Engine.Step(Step);

        Assert.Contains(console.Lines, l => l.Channel == ConsoleChannel.Error && l.Text.Contains("\"Launcher/LauncherLoadingUi\" is missing", StringComparison.Ordinal));
        Assert.Null(LauncherLoading.instance);
    }

    [Fact]
    public void Quit_tears_down_events_connections_timers_dispatcher_and_data_singletons_in_order_once()
    {
        using var game = new TestGame();
        GameHost.Boot(game.Folder);
        Engine.Step(Step);
        // The first lookup registers the probe among the data singletons, so its Destroy runs
        // during the teardown. Something is also added to the timers, events, connections and
        // dispatcher, so that a zero later means they were emptied.
        var probe = TeardownProbe.Instance;
        TimerManager.AddTimer("probe", 10f, true, _ => { });
        var eventObject = new BaseEvent();
        var connection = TcpConnectFactory.GetConnect("127.0.0.1", 9);
        GlobalEvent.AddEventSingle(42, _ => TeardownProbe.GlobalCalls++);

        Engine.RequestQuit();
        Engine.Step(Step);

        Assert.Equal(new[] { "events 0, connections 0, timers 0, dispatcher empty" }, TeardownProbe.Seen);
        Assert.Empty(Zanth.Utils.Manager.LIST);
        // A second quit must not repeat the teardown: the probe still holds a single entry.
        Launcher.Instance!.App!.OnQuit();
        Assert.Single(TeardownProbe.Seen);
        // Keeps both objects reachable up to this point, so garbage collection cannot be the
        // reason for a zero count.
        GC.KeepAlive(eventObject);
        GC.KeepAlive(connection);
    }

    public sealed class TeardownProbe : DataSingleton<TeardownProbe>
    {
        public static readonly List<string> Seen = new();
        public static int GlobalCalls;

        public override void Init()
        {
            Seen.Clear();
            GlobalCalls = 0;
        }

        public override void ResetData() { }

        public override void Destroy()
        {
            // The dispatch raises GlobalCalls only if the dispatcher still holds the test's
            // handler, so a count of 0 reads as empty.
            GlobalEvent.DispatchEventSingle(42, null);
            Seen.Add($"events {BaseEvent.LIST.Count}, connections {TcpConnectFactory.LIST.Size}, timers {TimerManager.ZANTH_TIMER_DIC.Count}, dispatcher {(GlobalCalls > 0 ? "holds handlers" : "empty")}");
        }
    }
}

/// <summary>An application class that writes down when the launcher reaches each step.</summary>
public sealed class RecordingApp : GameApp
{
    /// <summary>
    /// Static, because the launcher creates the instance and the test reads the steps without
    /// holding it.
    /// </summary>
    public static readonly List<string> Steps = new();

    public RecordingApp()
    {
        Steps.Add($"created: {(Launcher.Instance != null ? "launcher awake" : "no launcher")}, {(LauncherLoading.instance == null ? "no screen" : "screen")}");
    }

    public override void Init()
    {
        Steps.Add($"Init: {(LauncherLoading.instance != null ? "screen awake" : "no screen")}, frame {Clock.FrameCount}");
        base.Init();
        GameStart += () => Steps.Add($"start event, frame {Clock.FrameCount}");
    }

    public override void Start()
    {
        // Recorded before the base call, which raises the start event, so this entry comes ahead
        // of the event's own.
        Steps.Add($"Start: frame {Clock.FrameCount}");
        base.Start();
    }
}
