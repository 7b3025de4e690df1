/*
 * Starts the application and then passes the engine's callbacks on to it. Init creates the
 * application object and puts up the start-up screen; that screen's LauncherLoading component, not
 * this class, calls the application's Init and raises its first Start when it launches. The app
 * field links the two sides: LauncherLoading reads it through Launcher.Instance, so it has to be
 * set before the screen exists. A start-up step that fails is reported through GameRun and the
 * steps after it are skipped.
 */
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Net;
using Zanth.StopWatch;
using Zanthor;

namespace Zanth.App;

using Log = Zanth.Log.Log;

/// <summary>
/// The component through which the engine drives the application. It holds every start-up setting (set from the
/// first scene), creates the application object by class name, shows the start-up screen and forwards each engine
/// callback to the application object.
/// </summary>
public sealed class Launcher : ComponentSingleton<Launcher>
{
    public const string LoadingTemplate = "Launcher/LauncherLoadingUi";

    public enum ResLoadEnum
    {
        Resource = 0,
        AssetBundle = 1,
    }

    /// <summary>
    /// Set by InitGameApp; stays null when the class is missing or cannot be created, and the
    /// callbacks below then do nothing.
    /// </summary>
    [NotStored] public AppBase? app;
    public ResLoadEnum loadType = ResLoadEnum.Resource;
    public float loadDelay;
    public bool showResourceLog;
    public Log.LogLevel logLevel = Log.LogLevel.Debug;
    public bool connectDebug;
    public bool stopWatchDebug;
    /// <summary>
    /// Class name handed to FindApplicationClass; no match ends the start-up before a screen is
    /// shown.
    /// </summary>
    public string appName = "GameApp";
    public SceneObject? uiRoot;
    public SceneObject? uiMainRoot;
    public SceneObject? uiHideRoot;
    public SceneObject? sceneRoot;
    public Canvas? mainCanvas;
    public Camera? uiCamera;
    public Camera? sceneCamera;
    public bool showFightLog;
    public bool showGuide;
    public bool showPbMsg = true;
    /// <summary>
    /// LauncherLoading reads this as it wakes: false launches the game at once, true waits for the
    /// SDK's update answers.
    /// </summary>
    public bool isSdk;
    public bool isQvDenyWordCheck;
    public bool verifyBattleVersion = true;
    public int[] UIAdaoterOffset = new int[3];

    public AppBase? App => app;

    protected override void OnWake()
    {
        // The static log switches are set before the base wake-up, so whatever that runs already
        // logs by these settings.
        Log.LEVEL = logLevel;
        TcpConnect.DEBUG_LOG = connectDebug;
        ZanthProfiler.DEBUG_LOG = stopWatchDebug;
        base.OnWake();
    }

    public override void ResetData()
    {
    }

    public override void Init()
    {
        ZanthProfiler.TimeStart("Launcher.Init");
        InitGameApp();
        // Also reached after a failed start-up, because InitGameApp reports its failures and
        // returns instead of throwing.
        ZanthProfiler.TimeStop("Launcher.Init", "初始化完成");
    }

    public override void Destroy()
    {
    }

    private void InitGameApp()
    {
        var module = GameModule.Current;
        if (module == null)
        {
            GameRun.ReportCannotStart("can not find the game module");
            return;
        }
        var type = module.FindApplicationClass(appName);
        if (type == null)
        {
            GameRun.ReportCannotStart("can not find any class AppBase");
            return;
        }
        // Assigned before LoadLoading: without the SDK the screen launches while it wakes, and its
        // Launch returns silently if App is still null.
        app = module.CreateApplication(type);
        if (app == null)
        {
            GameRun.ReportCannotStart("can not create App instance");
            return;
        }
        ZanthProfiler.TimeShow("Launcher.Init", "App 构造完成");
        LoadLoading();
    }

    private void LoadLoading()
    {
        var template = ResourceFolder.TryLoad<SceneObject>(LoadingTemplate, out var problem);
        // A null template with no problem text means the asset is missing; with one, it exists but
        // cannot be read.
        if (template == null)
        {
            GameRun.ReportCannotStart("[Launcher] the start-up screen \"" + LoadingTemplate + "\" "
                + (problem == null ? "is missing from the resources folder" : "cannot be read: " + problem) + "; start-up cannot go on");
            return;
        }
        // Checked on the template, before anything is instantiated; true includes inactive
        // children in the search.
        if (template.GetComponentInChildren<LauncherLoading>(true) == null)
        {
            GameRun.ReportCannotStart("[Launcher] the start-up screen \"" + LoadingTemplate + "\" has no " + nameof(LauncherLoading)
                + " component, which launches the game; start-up cannot go on");
            return;
        }
        // A root that is unset or already destroyed gives a null parent, so the screen is created
        // without one.
        var parent = uiRoot != null && IsAlive(uiRoot) ? uiRoot.Transform : null;
        var screen = Instantiate(template, parent);
        if (screen.Transform is RectTransform rect)
        {
            // Anchors at the parent's corners with zero offsets stretch the screen over the whole
            // parent: in a 1920 by 1080 parent it becomes 1920 by 1080.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = Vector3.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    protected override void OnStart()
    {
        ZanthProfiler.TimeStart("Launcher.Start");
        // Without the SDK the start-up screen has raised the start event already, so this raise finds it empty;
        // it only runs the start handlers when that first raise failed, and no later raise follows this one.
        try
        {
            app?.Start();
        }
        catch (Exception ex)
        {
            // Caught here so that the time measurement below is still closed.
            GameRun.ReportCannotStart("[Launcher] the game's start failed", ex);
        }
        ZanthProfiler.TimeStop("Launcher.Start", "游戏启动完成");
    }

    /// <summary>
    /// With the SDK, frames pass between creating the application and its Init, so these calls can
    /// reach it before Init has run.
    /// </summary>
    protected override void OnUpdate() => app?.Update();
    protected override void OnFixedUpdate() => app?.FixedUpdate();
    protected override void OnLateUpdate() => app?.LateUpdate();
    protected override void OnFocusChanged(bool focused) => app?.OnFocus(focused);

    // An engine pause starts the last background music again; the end of a pause does nothing.
    protected override void OnPauseChanged(bool paused)
    {
        if (paused) Zanth.Audio.LuaAudioUtils.Restart();
    }

    protected override void OnQuitting() => app?.OnQuit();
}
