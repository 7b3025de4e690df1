using Zanth.App.Lua;
using Zanth.Event;
using Zanth.Host;
using Zanth.Lua;
using Zanth.Net;
using Zanth.StopWatch;
using Zanth.Timer;
using Zanth.Utils;

namespace Zanth.App;

using Log = Zanth.Log.Log;

/// <summary>
/// One run of the game in this process: whether its start-up failed, and why; and the one reset that brings every
/// process-wide state of the runtime and the host back to that of a new process, for the player and the tests.
/// </summary>
internal static class GameRun
{
    /// <summary>Why the game cannot start (the first failed step); none while it can.</summary>
    public static string? StartFailure { get; private set; }

    /// <summary>Raised once, with the reason, when a start-up step fails so that the game cannot start.</summary>
    public static event Action<string>? CannotStart;

    /// <summary>
    /// A step without which the game cannot start has failed: one error line with the reason and its details (the
    /// Lua traceback), and the reason kept for the window and the exit code. Start-up itself goes on, so that the
    /// quit teardown still runs.
    /// </summary>
    public static void ReportCannotStart(string reason, string? details = null)
    {
        Log.Error(string.IsNullOrEmpty(details) ? reason : reason + "\n" + details);
        if (StartFailure != null)
        {
            return;
        }
        StartFailure = reason;
        CannotStart?.Invoke(reason);
    }

    public static void ReportCannotStart(string what, Exception ex) => ReportCannotStart(what + ": " + Reason(ex), Details(ex));

    /// <summary>The reason, and the details on the lines below it.</summary>
    public static string Describe(Exception ex) => Details(ex) is { Length: > 0 } details ? Reason(ex) + "\n" + details : Reason(ex);

    /// <summary>The Lua message as the script wrote it; the type as well for a host exception, which is a fault of ours.</summary>
    public static string Reason(Exception ex) => ex is LuaException ? ex.Message : ex.GetType().Name + ": " + ex.Message;

    /// <summary>The Lua traceback without the message it repeats, or the host stack.</summary>
    public static string? Details(Exception ex) =>
        ex is not LuaException lua ? ex.StackTrace
        : lua.LuaTraceback.StartsWith(lua.Message, StringComparison.Ordinal) ? lua.LuaTraceback[lua.Message.Length..].TrimStart('\n')
        : lua.LuaTraceback;

    /// <summary>Everything a run leaves behind in statics: objects, subscriptions, registries, settings, flags.</summary>
    public static void ResetForNewRun()
    {
        Engine.Reset();
        AppBase.ResetForNewRun();
        LuaManager.ResetForNewRun();
        TcpConnectFactory.CloseAll();
        BaseEvent.DestroyAll();
        GlobalEvent.SetEvent(new BaseEvent());
        TimerManager.Reset();
        Manager.LIST.Clear();
        Zanthor.Manager.LIST.Clear();
        Launcher.INSTANCE = null;
        Zanth.Resources.ResourceManager.ResetForNewRun();
        Zanth.Audio.LuaAudioUtils.ResetForNewRun();
        Zanth.Resources.ResourceLoader.ResetForNewRun();
        UiProxy.ResetForNewRun();
        LauncherLoading.instance = null;
        SDKInterface.ResetForNewRun();
        Zanthor.ComponentSingleton<Zanth.Scene.Fx.AnimatorManager>.INSTANCE = null;
        Zanthor.ComponentSingleton<VeskGameManager>.INSTANCE = null;
        VeskGameManager.ResetForNewRun();
        Zanth.UI.NotchAdapterManager.ResetForNewRun();
        Zanth.UI.ZanthButton.OnGlobalClick = null;
        Zanth.UI.InputChecker.onDenyChecker = null;
        Zanth.UI.UiDepth.sRenderOrderDict.Clear();
        Zanth.UI.ZanthText.HyperLinkCallback = null;
        Zanth.UI.ZanthText.ON_AWAKE = null;
        Zanthor.ComponentSingleton<Zanth.UI.InputGather>.INSTANCE = null;
        Zanthor.ComponentSingleton<Zanth.UI.ScreenshotsManage>.INSTANCE = null;
        GameModule.Current = GameModule.CreateDefault();
        ScramblerSettings.Current = null;
        TcpConnect.DEBUG_LOG = false;
        ErlTcpConnect.MaxInflatedLength = FrameZlib.DefaultMaxInflatedLength;
        ZanthProfiler.DEBUG_LOG = false;
        ZanthProfiler.STOPWATCHS.Clear();
        Log.Init(null);
        Log.LEVEL = Log.LogLevel.All;
        Log.IS_TRACE = false;
        Log.IS_ASSERT_EXCEPTION = false;
        StartFailure = null;
        CannotStart = null;
    }
}
