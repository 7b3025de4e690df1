namespace Zanth.Host.Tweening;

// How a tween moves along its time: the frame advance, the delay, the ends and the callbacks they run.
public abstract partial class Tween
{
    // An endless tween ends at the end of the loop it is in.
    private double EndForKill()
    {
        var full = Full;
        if (!double.IsInfinity(full)) return full;
        var d = (double)Duration;
        return Math.Max(1, Math.Ceiling(position / d)) * d;
    }

    /// <summary>One frame of a playing tween outside any sequence.</summary>
    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        if (!IsPlaying || IsKilled) return;
        if (!TargetAlive)
        {
            MarkKilled();
            return;
        }
        var dt = (double)(IgnoresTimeScale ? unscaledDelta : scaledDelta) * TimeScale;
        if (!(dt > 0)) dt = 0;
        var full = Full;
        if (IsBackwards)
        {
            MoveTo(Math.Max(position - dt, 0), false, false);
        }
        else
        {
            if (delayElapsed < Delay)
            {
                var wait = Math.Min(dt, Delay - delayElapsed);
                delayElapsed += wait;
                dt -= wait;
                if (delayElapsed < Delay) return;
            }
            MoveTo(Math.Min(position + dt, full), true, false);
        }
        Invoke(updated);
        // A callback may have paused, replayed or killed it.
        if (!IsPlaying || IsKilled) return;
        if (IsBackwards)
        {
            if (position > 0) return;
            IsPlaying = false;
            Invoke(rewound);
            return;
        }
        if (position < full) return;
        IsPlaying = false;
        IsComplete = true;
        Invoke(completed);
        if (AutoKill && IsComplete && !IsPlaying) MarkKilled();
    }

    /// <summary>Shows the tween at <paramref name="to"/>, reading its start values first if it has not started.</summary>
    internal void MoveTo(double to, bool forward, bool silent)
    {
        if (!Started)
        {
            Started = true;
            Begin();
        }
        Render(to, forward, silent);
        position = to;
    }

    /// <summary>Reads the start values.</summary>
    private protected abstract void Begin();

    /// <summary>
    /// Shows the tween at <paramref name="to"/> seconds into its loops; <see cref="position"/> still holds where it
    /// was. <paramref name="silent"/> keeps the callbacks of tweens inside a sequence from running.
    /// </summary>
    private protected abstract void Render(double to, bool forward, bool silent);

    /// <summary>The loop a position falls in and the seconds into it; a position on a boundary ends the loop before it.</summary>
    private protected (int Loop, double Local) Split(double at)
    {
        var d = (double)Duration;
        if (!(at > 0) || !(d > 0)) return (0, 0);
        var k = Math.Ceiling(at / d) - 1;
        return ((int)Math.Min(k, int.MaxValue), Math.Clamp(at - k * d, 0, d));
    }

    /// <summary>Runs after a tween inside a sequence moved, with the same rules as for a tween on its own.</summary>
    internal void AfterMoveInSequence(double from, double to)
    {
        Invoke(updated);
        var full = Full;
        if (to >= full && from < full) Invoke(completed);
        else if (to <= 0 && from > 0) Invoke(rewound);
    }

    // Each callback on its own, so that one that throws is logged and the others still run.
    private static void Invoke(Action? action)
    {
        if (action is null) return;
        foreach (var one in Delegate.EnumerateInvocationList(action))
        {
            try
            {
                one();
            }
            catch (Exception ex)
            {
                EngineConsole.LogError(ex.ToString());
            }
        }
    }
}
