/*
 * Checks tweens and easing functions by stepping the engine a known time and comparing the floats
 * they write. A tween is made from a getter and a setter, or by FadeAlpha on a canvas group, set
 * up by chained calls and started with Play; Engine.Step or Frames then moves it on. The two
 * theories leave the engine out and call Easing.Evaluate directly.
 */
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Tweening;

public class TweenTests : HostTest
{
    /// <summary>
    /// Read and written by the tween lambdas. xUnit makes a new instance for each test, so it
    /// starts at 0.
    /// </summary>
    private float value;

    [Fact]
    public void A_tween_waits_for_play_then_advances_once_a_frame_and_completes_once()
    {
        var done = 0;
        var t = TweenExtensions.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Frames pass before Play, so a tween that started by itself would already have moved
        // value.
        Frames(2);
        Assert.Equal(0f, value);
        t.Play();
        var seen = new List<float>();
        // Two steps fill the half second; the third shows that a finished tween holds 1 and does
        // not complete again.
        for (var i = 0; i < 3; i++)
        {
            Engine.Step(0.25f);
            seen.Add(value);
        }
        Assert.Equal(new[] { 0.5f, 1f, 1f }, seen);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Delay_time_scale_and_unscaled_tweens()
    {
        var scaled = TweenExtensions.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).Play();
        var other = 0f;
        var unscaled = TweenExtensions.To(() => other, v => other = v, 1f, 0.5f).SetEase(Ease.Linear).SetIgnoreTimeScale().Play();
        // Uses up exactly the 0.25 s delay of scaled, while unscaled, without a delay, is halfway.
        Engine.Step(0.25f);
        Assert.Equal((0f, 0.5f), (value, other));
        Clock.TimeScale = 0f;
        Engine.Step(0.25f);
        Assert.Equal((0f, 1f), (value, other));
        Clock.TimeScale = 1f;
        // Nothing was gained at time scale 0, so this is the first 0.25 s of the 0.5 s run.
        Engine.Step(0.25f);
        Assert.Equal(0.5f, value);
        Assert.True(unscaled.IsComplete);
        scaled.Kill();
        Engine.Step(0.25f);
        Assert.Equal(0.5f, value);
        Assert.False(scaled.IsComplete);
    }

    [Fact]
    public void A_group_fade_moves_alpha_with_its_ease_and_dies_with_the_group()
    {
        var group = new SceneObject("G").AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var fade = group.FadeAlpha(1f, 1f).SetEase(Ease.InQuad).Play();
        Engine.Step(0.5f);
        Assert.Equal(0.25f, group.Alpha, 5);
        var completed = false;
        fade.OnComplete(() => completed = true);
        EngineObject.DestroyImmediate(group.SceneObject);
        // The tween learns that its group is gone on this step, and ends as killed, not as
        // completed.
        Engine.Step(0.5f);
        Assert.True(fade.IsKilled);
        Assert.False(completed);
        var other = new SceneObject("H").AddComponent<CanvasGroup>();
        var jump = other.FadeAlpha(0f, 10f).Play();
        // Jumps to the end value at once, though none of the ten seconds has passed.
        jump.Kill(complete: true);
        Assert.Equal(0f, other.Alpha);
    }

    /// <summary>
    /// The last two rows are edge cases: an undefined ease acts as linear, and time is clamped to
    /// 1, since out-quad at an unclamped 2 would give 1 − (1 − 2)² = 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData((Ease)99, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 2f, 1f)]
    public void Eases_at_some_points(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void The_default_ease_is_out_quad_and_a_curve_eases_instead_when_set()
    {
        var plain = TweenExtensions.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, plain.Ease);
        plain.Play();
        Frames(2);
        Assert.Equal(0.75f, value);
        var other = 0f;
        TweenExtensions.To(() => other, v => other = v, 8f, 1f).SetEase(Host.Animation.AnimationCurve.Smooth(0f, 0f, 1f, 1f)).Play();
        // The smooth curve at 0.25 is 3 × 0.0625 − 2 × 0.015625 = 0.15625, so a tween to 8 stands
        // at 1.25.
        Engine.Step(0.25f);
        Assert.Equal(8f * 0.15625f, other, 5);
        Engine.Step(0.25f);
        Assert.Equal(4f, other, 5);
    }

    /// <summary>
    /// Read from the enum, so a member added to Ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_runs_from_zero_to_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
