/*
 * Drives an enumerator from one wait to the next: Resume runs the body until Park records
 * something to wait for. Waits on frames, clocks and custom conditions are polled through
 * ReadyAfterUpdates and ReadyAtEndOfFrame. A wait on another routine is not polled: that routine's
 * Finish resumes its waiters directly. Normal end, failure and Stop all go through Finish.
 */
using System.Collections;
using Zanth.Host.Scene;

namespace Zanth.Host.Routines;

/// <summary>
/// A running routine and its handle. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>, another enumerator or routine to await its end, or
/// any <see cref="IRoutineWait"/>.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private enum Wait { None, Frame, Scaled, Real, EndOfFrame, Routine, Custom }

    private readonly IEnumerator body;
    private Wait wait;
    /// <summary>
    /// Frame and time waits need a frame later than this one; an end-of-frame wait is already ready
    /// in this frame.
    /// </summary>
    private int afterFrame;
    private double due;
    private Routine? awaited;
    private IRoutineWait? custom;
    private List<Routine>? waiters;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    /// <summary>Finished, failed or stopped.</summary>
    public bool IsDone { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        Finish(disposeBody: true);
    }

    internal bool ReadyAfterUpdates => wait switch
    {
        Wait.Frame => Clock.FrameCount > afterFrame,
        Wait.Scaled => Clock.FrameCount > afterFrame && Clock.TimeExact >= due,
        Wait.Real => Clock.FrameCount > afterFrame && Clock.RealtimeExact >= due,
        Wait.Custom => !custom!.KeepWaiting,
        _ => false,
    };

    internal bool ReadyAtEndOfFrame => wait == Wait.EndOfFrame && Clock.FrameCount >= afterFrame;

    /// <summary>Runs to the next yield that has to wait.</summary>
    internal void Resume()
    {
        while (!IsDone)
        {
            // Cleared before the body runs, so neither readiness check reports the routine while
            // it is executing.
            wait = Wait.None;
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception ex)
            {
                EngineConsole.LogError(ex.ToString(), Owner);
                // A failed routine counts as done, so routines awaiting it go on as after a normal
                // end.
                Finish(disposeBody: false);
                return;
            }
            if (!more)
            {
                Finish(disposeBody: false);
                return;
            }
            // A wait that is already over, such as a finished routine, lets the body go on within
            // the same call.
            if (!Park(body.Current)) continue;
            return;
        }
    }

    /// <summary>Records what the routine waits for; false when it need not wait at all.</summary>
    private bool Park(object? yielded)
    {
        afterFrame = Clock.FrameCount;
        switch (yielded)
        {
            case null:
                wait = Wait.Frame;
                return true;
            case WaitSeconds s:
                wait = Wait.Scaled;
                // Two seconds yielded at time 10 are due at 12; zero seconds still wait for the
                // next frame because of afterFrame.
                due = Clock.TimeExact + s.Seconds;
                return true;
            case WaitRealSeconds r:
                wait = Wait.Real;
                due = Clock.RealtimeExact + r.Seconds;
                return true;
            case WaitEndOfFrame:
                wait = Wait.EndOfFrame;
                // A yield made earlier in frame 7 is ready at the end of frame 7. One made in the
                // end-of-frame phase gets 8, so a loop on this wait runs once per frame instead of
                // becoming ready again at once.
                var beforeEnd = Engine.CurrentPhase is > FramePhase.None and < FramePhase.EndOfFrame;
                afterFrame = beforeEnd ? Clock.FrameCount : Clock.FrameCount + 1;
                return true;
            case IEnumerator nested:
                return Await(RoutineScheduler.StartNested(Owner, nested));
            // Matched ahead of IRoutineWait, which Routine also implements, so the awaited routine
            // wakes this one instead of being polled.
            case Routine other:
                return Await(other);
            case IRoutineWait w:
                if (!w.KeepWaiting) return false;
                wait = Wait.Custom;
                custom = w;
                return true;
            default:
                wait = Wait.Frame;
                return true;
        }
    }

    private bool Await(Routine other)
    {
        // A finished routine has already woken its waiters, so joining it now would wait forever.
        if (other.IsDone) return false;
        wait = Wait.Routine;
        awaited = other;
        (other.waiters ??= new List<Routine>()).Add(this);
        return true;
    }

    private void Finish(bool disposeBody)
    {
        // Set first, so a Stop reached again from the body's disposal or from a waiter returns at
        // once.
        IsDone = true;
        wait = Wait.None;
        custom = null;
        // Cleared before the inner routine is stopped, whose own Finish then skips this one as a
        // waiter.
        var inner = awaited;
        awaited = null;
        if (disposeBody)
        {
            try
            {
                (body as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                EngineConsole.LogError(ex.ToString(), Owner);
            }
            // A nested routine only serves the routine that awaits it.
            if (inner is not null && inner.Owner == Owner && inner.waiters?.Count == 1) inner.Stop();
        }
        Owner.routines?.Remove(this);
        var resume = waiters;
        waiters = null;
        if (resume is null) return;
        foreach (var w in resume)
        {
            // A waiter stopped in the meantime is still in the list and must not run again.
            if (w.IsDone || w.awaited != this) continue;
            w.awaited = null;
            w.Resume();
        }
    }
}
