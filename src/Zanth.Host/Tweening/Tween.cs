using Zanth.Host.Animation;

namespace Zanth.Host.Tweening;

/// <summary>
/// A value moving to an end over a duration, or a sequence of such moves. A tween never starts by itself:
/// <see cref="Play"/> starts it, and from then on the tween phase advances it once a frame by that frame's scaled
/// (or unscaled) delta times its own time scale. The start value is read when the delay has passed.
/// A tween inside a sequence belongs to it: its own controls do nothing, and a killed tween ignores every call.
/// </summary>
public abstract partial class Tween
{
    private Action? updated;
    private Action? completed;
    private Action? rewound;
    private double delayElapsed;
    private int loops = 1;

    private protected Tween()
    {
    }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>Loops to play; -1 for ever.</summary>
    public int Loops => loops;

    public LoopKind LoopKind { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>When set, eases by the curve's value at the progress from 0 to 1 instead of by <see cref="Ease"/>.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Killed when it completes; on by default.</summary>
    public bool AutoKill { get; private set; } = true;

    public float TimeScale { get; private set; } = 1f;
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>What the tween moves; an engine object that is destroyed kills the tween quietly.</summary>
    public object? Target { get; private set; }

    public bool IsPlaying { get; private set; }
    public bool IsBackwards { get; private set; }

    /// <summary>Reached its end playing forwards; cleared when it moves back.</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Seconds into its loops, the delay not counted.</summary>
    public float Position => (float)position;

    public int CompletedLoops
    {
        get
        {
            var d = (double)Duration;
            return d > 0 ? (int)Math.Min(Math.Floor(position / d), int.MaxValue) : IsComplete ? 1 : 0;
        }
    }

    /// <summary>Seconds of all loops, the delay not counted; infinite for endless loops.</summary>
    public float FullDuration => (float)Full;

    /// <summary>The sequence the tween is part of, if any.</summary>
    public Sequence? Owner { get; internal set; }

    internal bool InRunner;

    /// <summary>Seconds into the loops as last shown.</summary>
    internal double position;

    /// <summary>Whether the start values have been read.</summary>
    internal bool Started;

    /// <summary>Endless loops inside a sequence play once: a sequence has an end.</summary>
    internal double Full
    {
        get
        {
            var d = (double)Duration;
            if (!(d > 0)) return 0;
            if (loops >= 0) return d * loops;
            return Owner is null ? double.PositiveInfinity : d;
        }
    }

    internal bool TargetAlive => Target is not EngineObject o || EngineObject.IsAlive(o);

    private bool Controllable => !IsKilled && Owner is null;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
        return this;
    }

    public Tween SetEase(AnimationCurve? curve)
    {
        EaseCurve = curve;
        return this;
    }

    /// <summary>Seconds to wait before the first loop; the loops after it do not wait again.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Owner is null) Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary><paramref name="count"/> loops of the given kind; 0 or less loops for ever.</summary>
    public Tween SetLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        if (Owner is not null) return this;
        loops = count > 0 ? count : -1;
        LoopKind = kind;
        return this;
    }

    public Tween SetAutoKill(bool autoKill = true)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Multiplies the frame delta; negative counts as 0. A tween inside a sequence follows the sequence.</summary>
    public Tween SetTimeScale(float scale)
    {
        TimeScale = scale >= 0f ? scale : 0f;
        return this;
    }

    /// <summary>Advances by the unscaled frame delta, so a paused game time does not stop it.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called after every move the tween shows.</summary>
    public Tween OnUpdate(Action? action)
    {
        updated += action;
        return this;
    }

    /// <summary>Called when the end is reached playing forwards.</summary>
    public Tween OnComplete(Action? action)
    {
        completed += action;
        return this;
    }

    /// <summary>Called when the start is reached playing backwards, and by <see cref="Rewind"/> from elsewhere.</summary>
    public Tween OnRewind(Action? action)
    {
        rewound += action;
        return this;
    }

    /// <summary>Plays on in the current direction; nothing when already at that direction's end.</summary>
    public Tween Play()
    {
        if (!Controllable || (IsBackwards ? position <= 0 : IsComplete)) return this;
        IsPlaying = true;
        TweenRunner.Add(this);
        return this;
    }

    public Tween PlayForward()
    {
        if (!Controllable) return this;
        IsBackwards = false;
        return Play();
    }

    /// <summary>Plays towards the start; at the start it stops without a call back.</summary>
    public Tween PlayBackwards()
    {
        if (!Controllable) return this;
        IsBackwards = true;
        IsComplete = false;
        if (position <= 0) IsPlaying = false;
        return Play();
    }

    public void Pause()
    {
        if (Controllable) IsPlaying = false;
    }

    /// <summary>
    /// Back to the start at once, paused: the start values are shown inside this call and the rewind callback runs
    /// when the tween was elsewhere. With <paramref name="includeDelay"/> the next play waits the delay again.
    /// </summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!Controllable) return;
        var moved = position > 0 || IsComplete;
        IsPlaying = false;
        IsComplete = false;
        if (includeDelay) delayElapsed = 0;
        if (!moved) return;
        MoveTo(0, false, true);
        Invoke(rewound);
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds into its loops (clamped to them) at once, with the delay
    /// counted as passed and no callbacks; then plays on in the current direction when <paramref name="andPlay"/>,
    /// or stays paused. A tween sent to its end completes at its next advance when played forwards.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!Controllable) return;
        var to = Math.Clamp(float.IsNaN(time) ? 0d : time, 0d, Full);
        delayElapsed = Delay;
        IsComplete = false;
        IsPlaying = false;
        MoveTo(to, to >= position, true);
        if (andPlay) Play();
    }

    /// <summary>Stops for good; with <paramref name="complete"/> it first shows its end and calls back as completing.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable) return;
        if (complete && !IsComplete)
        {
            MoveTo(EndForKill(), true, false);
            delayElapsed = Delay;
            IsComplete = true;
            Invoke(completed);
        }
        MarkKilled();
    }

    internal virtual void MarkKilled()
    {
        IsKilled = true;
        IsPlaying = false;
    }
}
