/*
 * Times nine overlapping UI tweens, once as three sequences and once through the UiAnimation
 * component. SetUp builds the card's objects and the stored entries once, and both benchmarks
 * share them. Each run puts the targets back with Restart, builds its tweens, advances the runner
 * a fixed number of frames, then kills what it built so that nothing carries over into the next
 * run. The times, end values and eases in the two versions must be changed together.
 */
using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;
using Zanth.UI.Tweens;

namespace Zanth.Bench.Tweening;

/// <summary>
/// A full UI animation (the sample game's nine stored entries over 3.7 s) built and played to its end in frames of
/// 1/32 s, beside the same three timelines written by hand with the library's sequences. The allocation column is
/// the allocation per animation.
/// </summary>
[MemoryDiagnoser]
public class UiAnimationBenchmarks
{
    private const float Delta = 1f / 32f;
    /// <summary>
    /// 120 frames of 1/32 s make 3.75 s, just past the 3.7 s end; 118 frames would stop at 3.6875
    /// s, before it.
    /// </summary>
    private const int FramesToEnd = 120;

    private static readonly Vector3 One = new(1f, 1f, 1f);

    private RectTransform header = null!, chip = null!, badge = null!, ball = null!, bar = null!;
    private CanvasGroup body = null!;
    private Image badgeImage = null!, barImage = null!, done = null!;
    private SceneObject holder = null!;
    private List<UiTweenData> entries = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Engine.Reset();
        // Advance takes no time step, so the frame length is set here on the clock.
        Clock.DeltaTime = Clock.UnscaledDeltaTime = Delta;
        var root = new SceneObject("Card", true);
        RectTransform Rect(string name)
        {
            var o = new SceneObject(name, true);
            o.Transform.SetParent(root.Transform, false);
            return o.RectTransform!;
        }
        (header, chip, badge, ball, bar) = (Rect("Header"), Rect("Chip"), Rect("Badge"), Rect("Ball"), Rect("Bar"));
        body = Rect("Body").SceneObject.AddComponent<CanvasGroup>();
        badgeImage = badge.SceneObject.AddComponent<Image>();
        barImage = bar.SceneObject.AddComponent<Image>();
        done = Rect("Done").SceneObject.AddComponent<Image>();
        // Start and duration are in seconds. The six entries that set no ease keep the data's
        // default; the hand-written version names Linear for those same six.
        entries =
        [
            Entry("header", UiTweenType.DoScale, 0f, 0.5f, e => (e.mRect, e.mEndVector3, e.mEase) = (header, One, Ease.OutCubic)),
            Entry("body", UiTweenType.DoFadeCanvasGroup, 0.3f, 0.7f, e => (e.mCanvasGroup, e.mEndAlpha) = (body, 1f)),
            Entry("chip", UiTweenType.DoAnchorPos, 0.8f, 1f, e => (e.mRect, e.mEndVector3, e.mEase) = (chip, new Vector3(190f, 50f, 0f), Ease.InOutQuad)),
            Entry("badge", UiTweenType.DoScale, 1f, 0.5f, e => (e.mRect, e.mEndVector3, e.mEase) = (badge, One, Ease.OutBack)),
            Entry("tint", UiTweenType.DoColor, 1.5f, 0.5f, e => (e.mGraphic, e.mEndColor) = (badgeImage, new Color(1f, 0.78f, 0.25f, 1f))),
            Entry("hop", UiTweenType.DoJumpAnchorPos, 1.8f, 1.2f, e => (e.mRect, e.mEndVector3, e.mJumpPower, e.mNumJumps) = (ball, new Vector3(190f, -20f, 0f), 40f, 3)),
            Entry("bar", UiTweenType.DoScale, 2.3f, 1f, e => (e.mRect, e.mEndVector3) = (bar, One)),
            Entry("fill", UiTweenType.DoFillAmount, 2.3f, 1f, e => (e.mImage, e.mEndFillAmount) = (barImage, 1f)),
            Entry("done", UiTweenType.DoFadeGraphic, 3.3f, 0.4f, e => (e.mGraphic, e.mEndAlpha) = (done, 1f)),
        ];
        holder = new SceneObject("Animation", true);
        // The holder stays inactive, and the benchmark drives the component by calling Init and
        // Play itself.
        holder.SetActive(false);
    }

    private static UiTweenData Entry(string id, UiTweenType kind, float start, float duration, Action<UiTweenData> set)
    {
        var e = new UiTweenData { mId = id, mUiTweenType = kind, startTime = start, mDuration = duration };
        set(e);
        return e;
    }

    // Every target back where the card starts, so each animation does the same work.
    private void Restart()
    {
        // Only the x scale starts at 0, so scaling to One widens these three without changing
        // their height.
        header.LocalScale = badge.LocalScale = bar.LocalScale = new Vector3(0f, 1f, 1f);
        chip.AnchoredPosition3D = new Vector3(-190f, 50f, 0f);
        ball.AnchoredPosition3D = new Vector3(-190f, -20f, 0f);
        body.Alpha = 0f;
        badgeImage.Color = Color.White;
        barImage.FillAmount = 0f;
        done.Color = new Color(1f, 1f, 1f, 0f);
    }

    private static void PlayToTheEnd()
    {
        for (var i = 0; i < FramesToEnd; i++) TweenRunner.Advance();
    }

    /// <summary>The three timelines the animation packs its entries into, written by hand.</summary>
    [Benchmark(Baseline = true)]
    public void HandWrittenSequences()
    {
        Restart();
        // Delays fill the gaps between stored start times: header ends at 0.5, chip runs 0.8 to
        // 1.8, ball 1.8 to 3, done 3.3 to 3.7.
        var first = new Sequence()
            .Append(header.ScaleTo(One, 0.5f).SetEase(Ease.OutCubic))
            .Append(chip.AnchorPos3DTo(new Vector3(190f, 50f, 0f), 1f).SetEase(Ease.InOutQuad).SetDelay(0.3f))
            .Append(ball.LocalJumpTo(new Vector3(190f, -20f, 0f), 40f, 3, 1.2f).SetEase(Ease.Linear))
            .Append(done.FadeTo(1f, 0.4f).SetEase(Ease.Linear).SetDelay(0.3f));
        // Body starts at 0.3 while header still runs, so it needs a second timeline: body to 1,
        // badge to 1.5, tint to 2, bar 2.3 to 3.3, then 0.4 of padding to 3.7.
        var second = new Sequence()
            .Append(body.FadeAlpha(1f, 0.7f).SetEase(Ease.Linear).SetDelay(0.3f))
            .Append(badge.ScaleTo(One, 0.5f).SetEase(Ease.OutBack))
            .Append(badgeImage.ColorTo(new Color(1f, 0.78f, 0.25f, 1f), 0.5f).SetEase(Ease.Linear))
            .Append(bar.ScaleTo(One, 1f).SetEase(Ease.Linear).SetDelay(0.3f))
            .AppendInterval(0.4f);
        // Fill runs 2.3 to 3.3, overlapping both ball and bar, hence a third timeline.
        var third = new Sequence().Append(barImage.FillTo(1f, 1f).SetEase(Ease.Linear).SetDelay(2.3f)).AppendInterval(0.4f);
        // With auto-kill off, finished sequences last until the Kill calls below.
        foreach (var s in (Sequence[])[first, second, third]) s.SetAutoKill(false).Play();
        PlayToTheEnd();
        first.Kill();
        second.Kill();
        third.Kill();
    }

    /// <summary>The component: built from its stored entries, played, and destroyed at the end.</summary>
    [Benchmark]
    public void UiAnimation()
    {
        Restart();
        var animation = holder.AddComponent<UiAnimation>();
        // The entry list is reused, so its own allocation stays out of the per-animation figure.
        animation.tweens = entries;
        animation.Init();
        animation.Play();
        PlayToTheEnd();
        animation.Kill();
        // The holder is reused too; without this, every run would leave another component on it.
        EngineObject.DestroyImmediate(animation);
    }
}
