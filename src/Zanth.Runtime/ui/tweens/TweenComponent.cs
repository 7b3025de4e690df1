using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;

namespace Zanth.UI.Tweens;

/// <summary>
/// What the UI tween and the transform tween share: one tween set up in the editor, built on demand, and the
/// controls that act on it. Every control does nothing until a tween has been built; a tween that was killed, or
/// auto-killed when it completed, stays held and ignores them.
/// </summary>
public abstract class TweenComponent : Component
{
    [Stored] internal bool mAutoKill;
    [Stored] internal bool mAutoOnPlay;
    internal Tween? mTween;
    internal Action? mOnFinish;
    internal Action? mOnUpDate;
    internal Action? mOnRewind;
    [Stored] internal Ease mEase = Ease.Linear;
    [Stored] internal AnimationCurve? mAnimationCurve = UiTweens.StraightLine();
    [Stored] internal bool mCustomCurve;
    [Stored] internal Vector3 mEndVector3;
    [Stored] internal float mDelayPlay;
    [Stored] internal float mDuration = 2f;
    [Stored] internal float mJumpPower;
    [Stored] internal int mNumJumps;
    [Stored] internal int mNumLoops = 1;
    [Stored] internal LoopKind mLoopType;

    public Action? OnFinish { set => mOnFinish = value; }
    public Action? OnUpDate { set => mOnUpDate = value; }
    public Action? OnRewind { set => mOnRewind = value; }

    protected override void OnStart()
    {
        if (mAutoOnPlay) Play();
    }

    public abstract void Play();

    /// <summary>From the start again, the delay waited again.</summary>
    public abstract void PlayAgain();

    public void PlayBackwards() => mTween?.PlayBackwards();

    public void Pause()
    {
        if (mTween is { IsPlaying: true }) mTween.Pause();
    }

    /// <summary>Stops for good where it stands, without completing.</summary>
    public void Kill() => mTween?.Kill();

    /// <summary>Back to the start, paused; the next play waits the delay again.</summary>
    public void Rewind() => mTween?.Rewind();

    /// <summary>Ease, delay, auto-kill and loops as the editor set them; 0 loops or fewer loop for ever.</summary>
    private protected Tween Configure(Tween tween)
    {
        UiTweens.SetEase(tween, mCustomCurve, mAnimationCurve, mEase);
        if (mDelayPlay > 0f) tween.SetDelay(mDelayPlay);
        tween.SetAutoKill(mAutoKill);
        if (mNumLoops != 1) tween.SetLoops(mNumLoops, mLoopType);
        return tween;
    }
}
