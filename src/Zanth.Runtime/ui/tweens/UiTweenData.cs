using Zanth.Host;
using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.UI.Tweens;

/// <summary>
/// One entry of a UI animation, stored with it: what it moves, to where, from when and for how long. Building its
/// tween records where the target stands, which <see cref="Reset"/> puts back.
/// </summary>
public sealed class UiTweenData
{
    [Stored] internal string mId = "";
    [Stored] internal UiTweenType mUiTweenType = UiTweenType.DoAnchorPos;
    [Stored] internal Ease mEase = Ease.Linear;
    [Stored] internal bool mCustomCurve;
    [Stored] internal AnimationCurve? mAnimationCurve = UiTweens.StraightLine();
    [Stored] internal RectTransform? mRect;
    [Stored] internal Graphic? mGraphic;
    [Stored] internal CanvasGroup? mCanvasGroup;
    [Stored] internal Image? mImage;
    [Stored] internal Vector3 mEndVector3;
    internal Vector3 mStartVector3;
    internal Quaternion mStartQuaternion = Quaternion.Identity;
    [Stored] internal Color mEndColor = Color.White;
    internal Color mStartColor;
    [Stored] internal float mEndAlpha;
    internal float mStartAlpha;
    [Stored] internal float mEndFillAmount;
    internal float mStartFillAmount;

    /// <summary>Seconds from the start of the animation.</summary>
    public float startTime;

    [Stored] internal float mDuration = 2f;
    [Stored] internal float mJumpPower;
    [Stored] internal int mNumJumps;
    [Stored] internal int mNumLoops = 1;
    [Stored] internal LoopKind mLoopType;
    internal Action<string>? mOnFinish;
    internal Action<string>? mOnRewind;

    // Reset writes back only what building recorded: an entry never built leaves its target alone.
    private bool recorded;

    private static readonly StartValue Anchored =
        new(e => e.mRect, e => e.mStartVector3 = e.mRect!.AnchoredPosition3D, e => e.mRect!.AnchoredPosition3D = e.mStartVector3);

    private static readonly StartValue Colour =
        new(e => e.mGraphic, e => e.mStartColor = e.mGraphic!.Color, e => e.mGraphic!.Color = e.mStartColor);

    // A built tween had its target, so recording needs no check.
    private static readonly Dictionary<UiTweenType, StartValue> StartValues = new()
    {
        [UiTweenType.DoAnchorPos] = Anchored,
        [UiTweenType.DoJumpAnchorPos] = Anchored,
        [UiTweenType.DoScale] = new(e => e.mRect,
            e => e.mStartVector3 = e.mRect!.LocalScale, e => e.mRect!.LocalScale = e.mStartVector3),
        [UiTweenType.DoRotate] = new(e => e.mRect,
            e => e.mStartQuaternion = e.mRect!.LocalRotation, e => e.mRect!.LocalRotation = e.mStartQuaternion),
        [UiTweenType.DoColor] = Colour,
        [UiTweenType.DoFadeGraphic] = Colour,
        [UiTweenType.DoFadeCanvasGroup] = new(e => e.mCanvasGroup,
            e => e.mStartAlpha = e.mCanvasGroup!.Alpha, e => e.mCanvasGroup!.Alpha = e.mStartAlpha),
        [UiTweenType.DoFillAmount] = new(e => e.mImage,
            e => e.mStartFillAmount = e.mImage!.FillAmount, e => e.mImage!.FillAmount = e.mStartFillAmount),
    };

    /// <summary>
    /// The entry's tween, to follow a timeline that ends at <paramref name="endTime"/>: it waits until the entry's
    /// start and calls back with the entry's id. None for an unknown kind or a missing target, and then nothing is
    /// recorded or changed.
    /// </summary>
    public Tween? CreateTween(float endTime, Action<string>? onFinish, Action<string>? onRewind)
    {
        var tween = UiTweens.Build(mUiTweenType, mRect, mGraphic, mCanvasGroup, mImage, mEndVector3, mEndColor, mEndAlpha,
            mEndFillAmount, mDuration, mJumpPower, mNumJumps);
        if (tween is null) return null;
        mOnFinish = onFinish;
        mOnRewind = onRewind;
        Record();
        if (onFinish is not null) tween.OnComplete(() => onFinish(mId));
        if (onRewind is not null) tween.OnRewind(() => onRewind(mId));
        tween.SetDelay(startTime - endTime);
        UiTweens.SetEase(tween, mCustomCurve, mAnimationCurve, mEase);
        if (mNumLoops <= 0) mNumLoops = 1;
        else if (mNumLoops != 1) tween.SetLoops(mNumLoops, mLoopType);
        return tween;
    }

    /// <summary>Where the entry ends: its start plus all its loops.</summary>
    public float GetEndTime() => startTime + mDuration * mNumLoops;

    /// <summary>Puts the target back where it stood when the entry's tween was built.</summary>
    public void Reset()
    {
        if (recorded && StartValues.TryGetValue(mUiTweenType, out var value) && EngineObject.IsAlive(value.Target(this)))
            value.Restore(this);
    }

    private void Record()
    {
        recorded = true;
        StartValues[mUiTweenType].Record(this);
    }

    /// <summary>The value of a kind's target that building records and <see cref="Reset"/> writes back.</summary>
    private readonly record struct StartValue(
        Func<UiTweenData, EngineObject?> Target, Action<UiTweenData> Record, Action<UiTweenData> Restore);
}
