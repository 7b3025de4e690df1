using Zanth.Host;
using Zanth.Lua;
using Zanth.Lua.Binding;
using Zanth.Resources;

namespace Zanth.App.Lua;

using Log = Zanth.Log.Log;

/// <summary>
/// Owner of the one Lua state of the game: registers the generated bindings, installs the script loaders, runs
/// "Main", binds the entry contract to the global table and calls the script's entry functions from the
/// application's lifecycle events. Main thread only.
/// </summary>
public static partial class LuaManager
{
    public const float gcInterval = 1.0f;

    private static ILuaEnv? iLuaEnv;

    // Cached once so that subscribing and unsubscribing use the same delegates and allocate nothing.
    private static readonly Action UpdateCall = Update;
    private static readonly Action FixedUpdateCall = FixedUpdate;
    private static readonly Action LateUpdateCall = LateUpdate;

    /// <summary>The script has been started and the per-frame calls are subscribed.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>"Main" has run and GameInit returned.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The Lua state; none before <see cref="Initialize"/> and again after <see cref="Destroy"/>.</summary>
    public static LuaEnv? LuaEnv { get; private set; }

    /// <summary>Scaled game time of the last periodic clean-up of the binding layer.</summary>
    public static float LastGcTime { get; private set; }

    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        RegisterBindings();
        // A start whose "Main" failed leaves its state behind; a second start must not leak it.
        LuaEnv?.Dispose();
        var env = new LuaEnv();
        LuaEnv = env;
        if (UsesLocalScripts)
        {
            env.AddLoader(OnLocalLoad);
        }
        env.AddLoader(ResourceLoader.CustomLuaLoader);
        try
        {
            LoadLuaScriptFile("Main");
        }
        catch (LuaException ex)
        {
            // The game cannot run, but the application must still start and quit cleanly around it, so the rest
            // of the start-up goes on with nothing bound.
            var missing = MissingScripts();
            GameRun.ReportCannotStart("[LuaManager.Initialize] \"Main\" failed to load: " + (missing ?? ex.Message), missing == null ? GameRun.Details(ex) : null);
            return;
        }
        iLuaEnv = env.Global.Cast<ILuaEnv>();
        try
        {
            iLuaEnv.GameInit();
        }
        catch (LuaException ex)
        {
            GameRun.ReportCannotStart("[LuaManager.Initialize] GameInit failed", ex);
            throw;
        }
        IsInitialized = true;
    }

    public static void Start()
    {
        if (IsActive)
        {
            return;
        }
        var entry = iLuaEnv;
        if (entry == null)
        {
            Log.Warning("[LuaManager.Start] no Lua game is loaded");
            return;
        }
        entry.GameStart();
        // The entry contract joins the frame event here rather than in the application's wiring: the script's
        // per-frame calls start only once GameStart has returned, behind the timers and the event flush.
        AppBase.GameUpdate += UpdateCall;
        AppBase.GameUpdate += FixedUpdateCall;
        AppBase.GameUpdate += LateUpdateCall;
        IsActive = true;
    }

    public static void ReStart()
    {
        Destroy();
        Initialize();
        Start();
    }

    public static void GameFocus()
    {
        if (IsInitialized)
        {
            iLuaEnv?.GameFocus();
        }
    }

    public static void GamePause()
    {
        if (IsInitialized)
        {
            iLuaEnv?.GamePause();
        }
    }

    public static void Destroy()
    {
        // A script asking for it (a restart from Lua) would have its own state closed beneath it; refused before
        // anything changes, it reaches the script as a Lua error.
        if (LuaEnv is { IsRunning: true })
        {
            throw new InvalidOperationException("[LuaManager.Destroy] the Lua state cannot be destroyed from inside a Lua call");
        }
        Log.Info("[LuaManager.Destroy]");
        AppBase.GameUpdate -= UpdateCall;
        AppBase.GameUpdate -= FixedUpdateCall;
        AppBase.GameUpdate -= LateUpdateCall;
        // Nothing is bound when "Main" failed; calling GameQuit then would abort the rest of the quit.
        if (iLuaEnv != null)
        {
            iLuaEnv.GameQuit();
            iLuaEnv = null;
        }
        if (LuaEnv != null)
        {
            // Cleared as well as disposed: every handle into the old state is dead and every call checks for none.
            LuaEnv.Dispose();
            LuaEnv = null;
        }
        IsActive = false;
        IsInitialized = false;
    }

    internal static void Update()
    {
        if (!Call(static (e, t, u, s) => e.GameUpdate(t, u, s)))
        {
            return;
        }
        if (Clock.Time - LastGcTime > gcInterval)
        {
            LuaEnv?.Cleanup();
            LastGcTime = Clock.Time;
        }
    }

    internal static void FixedUpdate() => Call(static (e, t, u, s) => e.GameFixedUpdate(t, u, s));

    internal static void LateUpdate() => Call(static (e, t, u, s) => e.GameLateUpdate(t, u, s));

    /// <summary>Calls one per-frame entry with the scaled and unscaled times as whole milliseconds (truncated).</summary>
    private static bool Call(Action<ILuaEnv, uint, uint, float> entry)
    {
        var env = iLuaEnv;
        if (LuaEnv == null || env == null)
        {
            return false;
        }
        entry(env, (uint)(Clock.Time * 1000f), (uint)(Clock.UnscaledTime * 1000f), Clock.TimeScale);
        return true;
    }

    private static void RegisterBindings()
    {
        var module = GameModule.Current;
        if (module == null)
        {
            Log.Error("[LuaManager.Initialize] the game module is missing");
            return;
        }
        if (!LuaTypeRegistry.RegisterAssembly(module.Assembly))
        {
            Log.Error("[LuaManager.Initialize] the game module has no Lua bindings: generate the binding wrappers");
        }
    }

    /// <summary>Forgets the state without calling the script: a fresh process, for tests.</summary>
    internal static void ResetForNewRun()
    {
        DataPath = AppContext.BaseDirectory;
        AppBase.GameUpdate -= UpdateCall;
        AppBase.GameUpdate -= FixedUpdateCall;
        AppBase.GameUpdate -= LateUpdateCall;
        iLuaEnv = null;
        LuaEnv?.Dispose();
        LuaEnv = null;
        IsActive = false;
        IsInitialized = false;
        LastGcTime = 0f;
    }
}
