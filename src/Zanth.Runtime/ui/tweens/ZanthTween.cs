using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;

namespace Zanth.UI.Tweens;

/// <summary>
/// One tween of a plain transform, set up in the editor. Changing its end, delay or duration throws the held tween
/// away where it stands and builds a new one, which waits for a play.
/// </summary>
public sealed class ZanthTween : TweenComponent
{
    [Stored] internal TweenType mUiTweenType = TweenType.DoPos;
    [Stored] internal Transform? mTf;

    /// <summary>A new tween with every callback attached, not started and not held; none without a fitting target.</summary>
    public Tween? CreateTween()
    {
        var tween = Build();
        if (tween is null) return null;
        tween.OnComplete(() => mOnFinish?.Invoke()).OnRewind(() => mOnRewind?.Invoke())
            .OnUpdate(() => mOnUpDate?.Invoke());
        return Configure(tween);
    }

    private Tween? Build()
    {
        if (!EngineObject.IsAlive(mTf)) return null;
        var tf = mTf;
        return mUiTweenType switch
        {
            TweenType.DoPos => tf.LocalMoveTo(mEndVector3, mDuration),
            TweenType.DoWorldPos => tf.MoveTo(mEndVector3, mDuration),
            TweenType.DoAnchorPos => tf is RectTransform rect
                ? rect.AnchorPosTo(new Vector2(mEndVector3.X, mEndVector3.Y), mDuration)
                : null,
            TweenType.DoScale => tf.ScaleTo(mEndVector3, mDuration),
            TweenType.DoRotate => tf.LocalRotateTo(mEndVector3, mDuration, RotationPath.AllAngles),
            TweenType.DoLookAt => tf.LookAtTo(mEndVector3, mDuration),
            TweenType.DoJumpPos => tf.LocalJumpTo(mEndVector3, mJumpPower, mNumJumps, mDuration),
            _ => null,
        };
    }

    /// <summary>Plays the held tween forward, or builds, holds and starts one.</summary>
    public override void Play()
    {
        if (mTween is not null) mTween.PlayForward();
        else (mTween = CreateTween())?.Play();
    }

    public override void PlayAgain()
    {
        if (mTween is null)
        {
            (mTween = CreateTween())?.Play();
            return;
        }
        mTween.Rewind();
        mTween.PlayForward();
    }

    public void PlayForward() => mTween?.PlayForward();

    public void SetEndValue(float x, float y, float z)
    {
        mEndVector3 = new Vector3(x, y, z);
        Rebuild();
    }

    public void GetEndValue(out float x, out float y, out float z) => (x, y, z) = (mEndVector3.X, mEndVector3.Y, mEndVector3.Z);

    public void SetDelayPlay(float delay)
    {
        mDelayPlay = delay;
        Rebuild();
    }

    public void SetDuration(float duration)
    {
        mDuration = duration;
        Rebuild();
    }

    private void Rebuild()
    {
        mTween?.Kill();
        mTween = CreateTween();
    }
}
