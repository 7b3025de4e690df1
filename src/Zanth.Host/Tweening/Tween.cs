namespace Zanth.Host.Tweening;

/// <summary>
/// A value moving to an end value over a duration. A tween never starts by itself: <see cref="Play"/> starts it;
/// from then on the tween phase advances it once a frame by that frame's scaled (or unscaled) delta.
/// The start value is taken when the delay has passed.
/// </summary>
public abstract class Tween
{
    private Action? completed;
    private float elapsed;
    private bool began;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IgnoresTimeScale { get; private set; }

    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Seconds since play, the delay included.</summary>
    public float Elapsed => elapsed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }
    public Tween OnComplete(Action action) { completed += action; return this; }

    public Tween Play()
    {
        if (IsKilled || IsComplete || IsPlaying) return this;
        IsPlaying = true;
        TweenRunner.Add(this);
        return this;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops for good; with <paramref name="complete"/> it jumps to the end and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete)
        {
            if (!began) Begin();
            Finish();
        }
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>False once the thing it moves is gone; the tween then dies quietly.</summary>
    protected virtual bool TargetAlive => true;

    protected abstract void Begin();
    protected abstract void Apply(float eased);

    internal bool Advance(float unscaledDelta, float scaledDelta)
    {
        if (IsKilled || IsComplete) return false;
        if (!IsPlaying) return true;
        if (!TargetAlive)
        {
            Kill();
            return false;
        }
        elapsed += IgnoresTimeScale ? unscaledDelta : scaledDelta;
        var t = elapsed - Delay;
        if (t < 0f) return true;
        if (!began)
        {
            began = true;
            Begin();
        }
        if (Duration > 0f && t < Duration)
        {
            Apply(Easing.Evaluate(Ease, t / Duration));
            return true;
        }
        Finish();
        return false;
    }

    private void Finish()
    {
        Apply(1f);
        IsComplete = true;
        IsPlaying = false;
        try
        {
            completed?.Invoke();
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
    }
}
