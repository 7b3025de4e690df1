/*
 * Tests a single UiTween component: what each kind changes, which settings are fixed when it is
 * built, and how its controls behave before and after that. The Tween helper makes a component
 * whose targets are all filled in, and each test then sets end values and options before playing.
 * Play, or automatic play at the first frame, creates the inner tween; the other controls work
 * only on one that exists. Frames last a quarter second, so four of them cover the default
 * duration.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI.Tweens;

namespace Zanth.Runtime.Tests.UI;

[Collection(CoreStateCollection.Name)]
public sealed class UiTweenTests : UiTweenRig
{
    private UiTween Tween(UiTweenType kind, float duration = 1f)
    {
        var t = With<UiTween>("Target");
        // One image serves as both graphic and fill target, so any kind finds what it needs and a
        // test can clear a single target to make it missing.
        var image = t.SceneObject.AddComponent<Image>();
        (t.mUiTweenType, t.mDuration, t.mRect, t.mGraphic, t.mImage) = (kind, duration, t.SceneObject.RectTransform, image, image);
        t.mCanvasGroup = t.SceneObject.AddComponent<CanvasGroup>();
        return t;
    }

    // Each kind halfway (0.5 s of 1 s, linear) and at its end, as read from its target.
    public static TheoryData<UiTweenType, string, string> Kinds => new()
    {
        { UiTweenType.DoAnchorPos, "2 1 0", "4 2 0" },
        { UiTweenType.DoScale, "2 1.5 1", "3 2 1" },
        { UiTweenType.DoRotate, "0 0 45", "0 0 90" },
        { UiTweenType.DoColor, "0.75 0.5 0.625 0.5", "0.5 0 0.25 0" },
        { UiTweenType.DoFadeCanvasGroup, "0.5", "0" },
        { UiTweenType.DoFadeGraphic, "1 1 1 0.5", "1 1 1 0" },
        { UiTweenType.DoJumpAnchorPos, "2 4 0", "4 2 0" },
        { UiTweenType.DoFillAmount, "0.75", "0.5" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_moves_its_own_property_of_its_own_target_to_the_end(UiTweenType kind, string halfway, string end)
    {
        var t = Tween(kind);
        (t.mEndVector3, t.mEndColor, t.mEndAlpha, t.mEndFillAmount) = (new Vector3(4f, 2f, 0f), new Color(0.5f, 0f, 0.25f, 0f), 0f, 0.5f);
        // Scale starts at 1 on each axis, so an end of (3, 2, 1) leaves z unchanged and gives (2,
        // 1.5, 1) halfway.
        if (kind == UiTweenType.DoScale) t.mEndVector3 = new Vector3(3f, 2f, 1f);
        if (kind == UiTweenType.DoRotate) t.mEndVector3 = new Vector3(0f, 0f, 90f);
        // Halfway through the jump, y is 1 from the straight path to 2 plus the full jump height
        // of 3, which makes 4.
        t.mJumpPower = 3f;
        t.mNumJumps = 1;
        var rect = t.mRect!;
        string Read() => kind switch
        {
            UiTweenType.DoAnchorPos or UiTweenType.DoJumpAnchorPos => F(rect.AnchoredPosition3D),
            UiTweenType.DoScale => F(rect.LocalScale),
            UiTweenType.DoRotate => F(rect.LocalEulerAngles),
            UiTweenType.DoColor or UiTweenType.DoFadeGraphic => F(t.mGraphic!.Color),
            UiTweenType.DoFadeCanvasGroup => F(t.mCanvasGroup!.Alpha),
            _ => F(t.mImage!.FillAmount),
        };

        t.Play();
        Frames(2);
        Assert.Equal(halfway, Read());
        Frames(2);
        Assert.Equal(end, Read());
        Assert.True(t.mTween!.IsComplete);
    }

    [Fact]
    public void Play_builds_once_with_the_settings_and_only_the_callbacks_set_by_then_which_may_be_replaced()
    {
        var t = Tween(UiTweenType.DoFillAmount);
        (t.mEndFillAmount, t.mNumLoops, t.mLoopType, t.mDelayPlay) = (0f, -3, LoopKind.BackAndForth, 0f);
        var calls = new List<string>();
        t.OnFinish = () => calls.Add("first finish");
        t.OnUpDate = () => calls.Add("update");
        t.Play();
        t.OnFinish = () => calls.Add("second finish");
        t.OnRewind = () => calls.Add("rewind");

        var tween = t.mTween!;
        Assert.Equal((-1, 0f, Ease.Linear, false), (tween.Loops, tween.Delay, tween.Ease, tween.AutoKill));
        Frames(40);
        Assert.True(tween.IsPlaying);
        // Forty frames cover ten passes of 1 s, and each frame logs one update; a finish call at
        // any pass would raise the count.
        Assert.Equal(40, calls.Count);

        // Endless loops never finish; a finite run calls the finish set last, and the rewind set too late never runs.
        calls.Clear();
        t.Kill();
        t.Play();
        // Play after Kill neither builds a new tween nor revives the old one.
        Assert.Same(tween, t.mTween);
        Assert.True(tween.IsKilled);
        // A duration of 0.25 s completes in a single frame, so the finish callback fires before
        // the run is reversed.
        var once = Tween(UiTweenType.DoFillAmount, 0.25f);
        once.OnFinish = () => calls.Add("first finish");
        once.Play();
        once.OnFinish = () => calls.Add("second finish");
        once.OnRewind = () => calls.Add("rewind");
        Frames(1);
        // Running back to the start would call a rewind callback, but none was set when Play built
        // the tween.
        once.PlayBackwards();
        Frames(2);
        Assert.Equal(["second finish"], calls);
    }

    [Fact]
    public void The_controls_act_on_the_built_tween_only_and_a_custom_curve_eases_it()
    {
        var t = Tween(UiTweenType.DoFillAmount);
        t.mEndFillAmount = 0f;
        t.mCustomCurve = true;
        t.mAnimationCurve = Zanth.Host.Animation.AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
        t.mDelayPlay = 0.5f;
        // None of these four may build a tween; only Play does.
        t.PlayBackwards();
        t.Pause();
        t.Rewind();
        t.PlayAgain();
        Assert.Null(t.mTween);

        t.Play();
        // Of this 1 s the delay takes 0.5 s. The curve then stands at 0.25, and the fill on its
        // way from 1 to 0 reads 0.75.
        Frames(4);
        // The curve reaches half the way at the end of the time.
        Assert.Equal("0.75", F(t.mImage!.FillAmount));
        t.Pause();
        Frames(1);
        Assert.Equal("0.75", F(t.mImage.FillAmount));
        // Playing again restores the full bar at once and waits out the delay again: two frames at
        // 1, then 0.75 and 0.5 two frames apart.
        t.PlayAgain();
        Assert.Equal("1", F(t.mImage.FillAmount));
        Frames(2);
        Assert.Equal("1", F(t.mImage.FillAmount));
        Frames(2);
        Assert.Equal("0.75", F(t.mImage.FillAmount));
        Frames(2);
        Assert.Equal("0.5", F(t.mImage.FillAmount));
    }

    [Fact]
    public void Auto_play_starts_at_the_first_frame_and_a_missing_target_builds_nothing()
    {
        var t = Tween(UiTweenType.DoFillAmount);
        t.mEndFillAmount = 0f;
        // The same automatic start with its graphic removed must leave the tween unbuilt and log
        // no console error.
        var missing = Tween(UiTweenType.DoColor);
        missing.mGraphic = null;
        t.mAutoOnPlay = missing.mAutoOnPlay = true;

        Frames(2);
        // Two frames give exactly half of the 1 s, so the first frame already counts as playing
        // time.
        Assert.Equal("0.5", F(t.mImage!.FillAmount));
        Assert.Null(missing.mTween);
        Assert.Empty(ConsoleErrors);
    }
}
