using Zanth.Host.Rendering;
using Zanth.Host.Routines;
using Zanth.Host.Scene;

namespace Zanth.Host;

/// <summary>
/// The frame loop and the application state. <see cref="Step"/> runs one frame headless with a given delta; the
/// window driver <see cref="Run"/> runs the same frame with the window's real delta and events.
/// </summary>
public static class Engine
{
    // Arrays replaced on every change, so a phase runs the handlers it started with and a frame copies nothing.
    private static readonly Dictionary<FramePhase, Action[]> PhaseHandlers = new();
    private static readonly List<Action> PreSceneHooks = new();
    private static bool preSceneHooksRan;
    private static bool quitRequested;

    public static FramePhase CurrentPhase { get; private set; }

    /// <summary>False only while an editor would be editing rather than playing.</summary>
    public static bool IsPlaying { get; set; } = true;

    public static bool InEditor { get; set; }

    /// <summary>Frames per second the window should hold; negative leaves it to the platform.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Screen sleep time-out in seconds; -1 keeps the screen on.</summary>
    public static int SleepTimeout { get; set; } = -2;

    public static bool IsFocused { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    public static bool HasQuit { get; private set; }

    public static IRenderBackend RenderBackend { get; set; } = new RecordingRenderBackend();

    /// <summary>Asks the loop to end: the quit callbacks run at the end of this frame, then no frame follows.</summary>
    public static void RequestQuit() => quitRequested = true;

    /// <summary>An action to run once before the first scene loads (or before the first frame without a scene).</summary>
    public static void AddPreSceneHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (preSceneHooksRan) Guarded(hook);
        else PreSceneHooks.Add(hook);
    }

    internal static void RunPreSceneHooks()
    {
        if (preSceneHooksRan) return;
        preSceneHooksRan = true;
        foreach (var hook in PreSceneHooks) Guarded(hook);
        PreSceneHooks.Clear();
    }

    public static void AddPhaseHandler(FramePhase phase, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        PhaseHandlers[phase] = PhaseHandlers.TryGetValue(phase, out var handlers) ? [.. handlers, handler] : [handler];
    }

    public static void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        if (!PhaseHandlers.TryGetValue(phase, out var handlers)) return;
        var index = Array.IndexOf(handlers, handler);
        if (index >= 0) PhaseHandlers[phase] = [.. handlers[..index], .. handlers[(index + 1)..]];
    }

    /// <summary>Runs one frame with <paramref name="unscaledDelta"/> real seconds; false once the loop has ended.</summary>
    public static bool Step(float unscaledDelta)
    {
        if (HasQuit) return false;
        if (CurrentPhase != FramePhase.None) throw new InvalidOperationException("a frame cannot start inside another frame");
        RunPreSceneHooks();
        try
        {
            FrameLoop.Run(unscaledDelta, RunPhase);
        }
        finally
        {
            CurrentPhase = FramePhase.None;
        }
        if (quitRequested) FinishQuit();
        return !HasQuit;
    }

    private static void RunPhase(FramePhase phase, Action work)
    {
        CurrentPhase = phase;
        work();
        if (!PhaseHandlers.TryGetValue(phase, out var handlers)) return;
        foreach (var handler in handlers) Guarded(handler);
    }

    /// <summary>Drives frames from the window until a quit, a close or <paramref name="maxFrames"/> (negative: no limit).</summary>
    public static void Run(IWindowBackend window, IRenderBackend renderer, int maxFrames = -1)
    {
        RenderBackend = renderer;
        var appliedRate = int.MinValue;
        var frames = 0;
        while (!HasQuit)
        {
            if (TargetFrameRate != appliedRate) window.SetTargetFrameRate(appliedRate = TargetFrameRate);
            var state = window.Poll();
            Screen.SetSize(state.Width, state.Height);
            SetFocus(state.Focused);
            SetPaused(state.Minimized);
            if (state.CloseRequested || (maxFrames >= 0 && frames >= maxFrames))
            {
                RequestQuit();
                FinishQuit();
                break;
            }
            Step(window.FrameDelta());
            frames++;
        }
    }

    /// <summary>Window focus changed: the focus callbacks run at once, when the state really changes.</summary>
    public static void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Broadcast(c => c.OnFocusChanged(focused));
    }

    /// <summary>The application was minimised (true) or restored (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.OnPauseChanged(paused));
    }

    private static void FinishQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Broadcast(static c => c.OnQuitting());
    }

    /// <summary>Calls every live enabled component in creation order.</summary>
    internal static void Broadcast(Action<Component> callback)
    {
        var list = World.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.on) Lifecycle.Guard(c, callback);
        }
    }

    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
    }

    /// <summary>A fresh host: no objects, clocks at zero, every flag at its boot value. Ids are never reused.</summary>
    public static void Reset()
    {
        World.Reset();
        RoutineScheduler.Reset();
        DelayedCall.Reset();
        Destroyer.Reset();
        Clock.Reset();
        Screen.Reset();
        FrameLoop.ResetSubsystems();
        PhaseHandlers.Clear();
        PreSceneHooks.Clear();
        preSceneHooksRan = false;
        quitRequested = false;
        HasQuit = false;
        IsPlaying = true;
        InEditor = false;
        TargetFrameRate = -1;
        SleepTimeout = -2;
        IsFocused = true;
        IsPaused = false;
        CurrentPhase = FramePhase.None;
        RenderBackend = new RecordingRenderBackend();
    }
}
