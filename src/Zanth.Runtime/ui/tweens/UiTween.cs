using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI.Tweens;

/// <summary>
/// One tween of one UI property, set up in the editor: built and started by the first <see cref="Play"/> (or at the
/// first frame with auto-play), and never built again, even after it was killed.
/// </summary>
public sealed class UiTween : TweenComponent
{
    [Stored] internal UiTweenType mUiTweenType = UiTweenType.DoAnchorPos;
    [Stored] internal RectTransform? mRect;
    [Stored] internal Graphic? mGraphic;
    [Stored] internal CanvasGroup? mCanvasGroup;
    [Stored] internal Image? mImage;
    [Stored] internal Color mEndColor = Color.White;
    [Stored] internal float mEndAlpha;
    [Stored] internal float mEndFillAmount;

    /// <summary>
    /// Plays the tween forward, or builds and starts it. Only the callbacks set at that moment are attached; each calls
    /// the one set when it fires, so a later change takes effect, but one missing at build time never runs.
    /// </summary>
    public override void Play()
    {
        if (mTween is not null)
        {
            mTween.PlayForward();
            return;
        }
        var tween = UiTweens.Build(mUiTweenType, mRect, mGraphic, mCanvasGroup, mImage, mEndVector3, mEndColor, mEndAlpha,
            mEndFillAmount, mDuration, mJumpPower, mNumJumps);
        if (tween is null) return;
        if (mOnFinish is not null) tween.OnComplete(() => mOnFinish?.Invoke());
        if (mOnRewind is not null) tween.OnRewind(() => mOnRewind?.Invoke());
        if (mOnUpDate is not null) tween.OnUpdate(() => mOnUpDate?.Invoke());
        mTween = Configure(tween);
        mTween.Play();
    }

    public override void PlayAgain()
    {
        if (mTween is null) return;
        mTween.Rewind();
        mTween.PlayForward();
    }
}
