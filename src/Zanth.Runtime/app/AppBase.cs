using Zanth.App.Lua;
using Zanth.Core;
using Zanth.Event;
using Zanth.Net;
using Zanth.Resources;
using Zanth.StopWatch;
using Zanth.Timer;
using Zanth.Utils;

namespace Zanth.App;

using Log = Zanth.Log.Log;

/// <summary>
/// The application base: seven static lifecycle events that the launcher raises from the engine's callbacks, and
/// the wiring of every subsystem onto them. Events are raised on the main thread only; subscribing is lock-free.
/// </summary>
public class AppBase
{
    private static readonly LockFreeEvent StartEvent = new();
    private static readonly LockFreeEvent QuitEvent = new();
    private static readonly LockFreeEvent UpdateEvent = new();
    private static readonly LockFreeEvent FixedUpdateEvent = new();
    private static readonly LockFreeEvent LateUpdateEvent = new();
    private static readonly LockFreeEvent PauseEvent = new();
    private static readonly LockFreeEvent FocusEvent = new();

    private static bool initialized;

    public static event Action GameStart { add => StartEvent.Add(value); remove => StartEvent.Remove(value); }
    public static event Action GameQuit { add => QuitEvent.Add(value); remove => QuitEvent.Remove(value); }
    public static event Action GameUpdate { add => UpdateEvent.Add(value); remove => UpdateEvent.Remove(value); }
    public static event Action GameFixedUpdate { add => FixedUpdateEvent.Add(value); remove => FixedUpdateEvent.Remove(value); }
    public static event Action GameLateUpdate { add => LateUpdateEvent.Add(value); remove => LateUpdateEvent.Remove(value); }
    public static event Action GamePause { add => PauseEvent.Add(value); remove => PauseEvent.Remove(value); }
    public static event Action GameFocus { add => FocusEvent.Add(value); remove => FocusEvent.Remove(value); }

    /// <summary>Starts a routine resumed each frame on the launcher component.</summary>
    public static void StartRoutine(System.Collections.IEnumerator routine) => Launcher.Instance?.StartRoutine(routine);

    /// <summary>
    /// Wires the subsystems in their fixed order. Runs once: a second launch of the game would subscribe every
    /// handler twice and replace the global dispatcher with its listeners.
    /// </summary>
    public virtual void Init()
    {
        if (initialized)
        {
            Log.Warning("AppBase.Init already ran");
            return;
        }
        initialized = true;

        var launcher = Launcher.Instance;
        var uiRoot = launcher?.uiRoot;
        if (launcher != null)
        {
            ResourceManager.SetMode(launcher.loadType == Launcher.ResLoadEnum.AssetBundle, launcher.loadDelay, launcher.showResourceLog);
        }
        LuaManager.Initialize();
        ZanthProfiler.TimeShow("Launcher.Init", "LuaManager初始化完成");
        GlobalEvent.SetEvent(new GameLuaEvent());
        TimerManager.Init(new EngineGetTime());
        UiProxy.Init(uiRoot);

        GameStart += UiProxy.Start;
        GameStart += LuaManager.Start;
        GameUpdate += TimerManager.Update;
        GameUpdate += BaseEvent.UpdateAll;
        GameQuit += BaseEvent.DestroyAll;
        GameQuit += TcpConnectFactory.CloseAll;
        GameQuit += TimerManager.Clear;
        GameQuit += GlobalEvent.Destroy;
        GameQuit += Manager.DestroyAll;
        GameQuit += LuaManager.Destroy;
        GameQuit += Manager.DestroyAll;
        GameFocus += LuaManager.GameFocus;
        GamePause += LuaManager.GamePause;
        ZanthProfiler.TimeShow("Launcher.Init", "其他初始化完成");
    }

    public virtual void OnQuit() => QuitEvent.RaiseOnce();

    public virtual void OnFocus(bool focusStatus)
    {
        if (focusStatus)
        {
            OnGameFocus();
        }
        else
        {
            OnGamePause();
        }
    }

    public virtual void Start() => OnGameStart();
    public virtual void Update() => OnGameUpdate();
    public virtual void FixedUpdate() => OnGameFixedUpdate();
    public virtual void LateUpdate() => OnGameLateUpdate();

    protected virtual void OnGameStart() => StartEvent.RaiseOnce();
    protected virtual void OnGameUpdate() => UpdateEvent.Raise();
    protected virtual void OnGameFixedUpdate() => FixedUpdateEvent.Raise();
    protected virtual void OnGameLateUpdate() => LateUpdateEvent.Raise();
    protected virtual void OnGameFocus() => FocusEvent.Raise();
    protected virtual void OnGamePause() => PauseEvent.Raise();

    /// <summary>Forgets every subscription and the once-guard: a fresh process, for tests and the player.</summary>
    internal static void ResetForNewRun()
    {
        initialized = false;
        foreach (var e in new[] { StartEvent, QuitEvent, UpdateEvent, FixedUpdateEvent, LateUpdateEvent, PauseEvent, FocusEvent })
        {
            e.Clear();
        }
    }
}
