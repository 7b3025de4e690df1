/*
 * Drives one frame by walking a fixed table of phases, handing each phase's work to a delegate
 * from the caller, which decides how it is invoked. Component callbacks go through a shared loop
 * that reaches only started, enabled components, and the Update phase first starts those still
 * waiting. A component therefore gets no fixed, normal or late update before its start has been
 * called. A separate reset clears the static state of the engine's subsystems.
 */
using Zanth.Host.Routines;
using Zanth.Host.Scene;

namespace Zanth.Host;

/// <summary>The host's own work in each phase of a frame, as a table in frame order.</summary>
internal static class FrameLoop
{
    // Read by the clock phase; a field rather than a captured local, so that a frame allocates no closure.
    private static float frameDelta;

    private static readonly (FramePhase Phase, Action Work)[] Phases =
    {
        (FramePhase.Clocks, static () => Clock.BeginFrame(frameDelta)),
        (FramePhase.Input, Input.Input.BeginFrame),
        (FramePhase.FixedSteps, static () => ForEachStarted(static c => c.OnFixedUpdate())),
        (FramePhase.EventSystem, EventSystems.EventSystem.RunFrame),
        (FramePhase.Update, StartAndUpdate),
        (FramePhase.Routines, RoutinesAndDelayedCalls),
        (FramePhase.Animators, static () => { }),
        (FramePhase.Tweens, Tweening.TweenRunner.Advance),
        (FramePhase.LateUpdate, static () => ForEachStarted(static c => c.OnLateUpdate())),
        (FramePhase.Destroys, static () => { Destroyer.RunPass(); World.Compact(); }),
        (FramePhase.Canvas, UI.CanvasUpdateRegistry.PerformUpdate),
        (FramePhase.Render, Rendering.RenderPass.Run),
        (FramePhase.EndOfFrame, RoutineScheduler.RunEndOfFrame),
        (FramePhase.Present, Audio.AudioSystem.Present),
    };

    /// <summary>
    /// The fixed-step phase reaches the delegate once per step the clock grants: none on some
    /// frames, or say three times in a row, all before the event system runs.
    /// </summary>
    public static void Run(float unscaledDelta, Action<FramePhase, Action> runPhase)
    {
        frameDelta = unscaledDelta;
        foreach (var (phase, work) in Phases)
        {
            if (phase != FramePhase.FixedSteps)
            {
                runPhase(phase, work);
                continue;
            }
            // One pass of the phase per fixed step, so that fixed-step handlers see each step.
            while (Clock.TryBeginFixedStep()) runPhase(phase, work);
        }
    }

    private static void StartAndUpdate()
    {
        // Only components enabled before this phase start now; those enabled during it start next frame.
        if (World.PendingStarts.Count > 0)
        {
            var starting = World.PendingStarts.ToArray();
            // Emptied before the callbacks run, so that a component queued by another's OnStart
            // stays in the list for next frame instead of being wiped.
            World.PendingStarts.Clear();
            foreach (var c in starting)
            {
                c.startQueued = false;
                // Checked here because an earlier OnStart in this same loop may have destroyed or
                // disabled the component.
                if (c.IsDestroyed || !c.on || c.started) continue;
                c.started = true;
                Lifecycle.Guard(c, static x => x.OnStart());
            }
        }
        // Components started just above get their first OnUpdate in this same frame.
        ForEachStarted(static c => c.OnUpdate());
    }

    private static void RoutinesAndDelayedCalls()
    {
        Platform.MessageBridge.DeliverPending();
        Assets.ResourceFolder.CompleteDue();
        Assets.Bundles.BundleOperation.CompleteDue();
        RoutineScheduler.RunAfterUpdates();
        DelayedCall.RunDue();
    }

    private static void ForEachStarted(Action<Component> callback)
    {
        var list = World.Components;
        // The count is taken once, so with 5 entries a sixth added by a callback waits for the
        // next pass; the second loop condition covers a list that shrinks meanwhile.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.on && c.started) Lifecycle.Guard(c, callback);
        }
    }

    public static void ResetSubsystems()
    {
        Assets.ResourceFolder.Reset();
        Assets.Bundles.AssetBundle.ResetAll();
        Scenes.Reset();
        Rendering.Camera.ResetRegistry();
        Rendering.Renderer.ResetRegistry();
        Scene.LayerMask.Reset();
        UI.LayoutRebuilder.Reset();
        Rendering.ShaderRegistry.Reset();
        Rendering.RenderPass.Reset();
        Rendering.RenderTexture.ResetAll();
        UI.Canvas.ResetRegistry();
        UI.Graphic.ResetShared();
        UI.GraphicRegistry.Reset();
        UI.CanvasUpdateRegistry.Reset();
        UI.ClipperRegistry.Reset();
        Rendering.SortingLayer.Reset();
        EventSystems.EventSystem.ResetRegistry();
        EventSystems.Raycaster.ResetRegistry();
        Tweening.TweenRunner.Reset();
        Input.Input.Reset();
        Audio.AudioSystem.Reset();
        Platform.MessageBridge.Reset();
        Platform.AndroidPlayerClass.Reset();
    }
}
