namespace Zanth.Host.Tweening;

/// <summary>
/// A tween of one value: each loop eases its progress from 0 to 1 (backwards on the way back of a back-and-forth
/// loop); incremental loops add the loops already played to it, so the value moves on by the same change each loop.
/// </summary>
internal abstract class Tweener : Tween
{
    private readonly float duration;

    protected Tweener(float duration) => this.duration = duration > 0f ? duration : 0f;

    public override float Duration => duration;

    /// <summary>Shows the value at <paramref name="progress"/>: 0 is the start, 1 the end, 2 one change beyond it.</summary>
    protected abstract void Apply(float progress);

    private protected sealed override void Render(double to, bool forward, bool silent)
    {
        if (!(duration > 0f))
        {
            // No time to move in: the end going forwards, the start going back.
            Apply(forward ? 1f : 0f);
            return;
        }
        var (loop, local) = Split(to);
        var t = (float)(local / duration);
        if (LoopKind == LoopKind.BackAndForth && (loop & 1) == 1) t = 1f - t;
        var eased = EaseCurve is { } curve ? curve.Evaluate(t) : Easing.Evaluate(Ease, t);
        Apply(LoopKind == LoopKind.Incremental ? loop + eased : eased);
    }
}
