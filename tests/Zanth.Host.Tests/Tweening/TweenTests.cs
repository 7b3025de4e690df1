using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Tweening;

public class TweenTests : HostTest
{
    private float value;

    [Fact]
    public void A_tween_waits_for_play_then_advances_once_a_frame_and_completes_once()
    {
        var done = 0;
        var t = TweenExtensions.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(2);
        Assert.Equal(0f, value);
        t.Play();
        var seen = new List<float>();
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
        Engine.Step(0.25f);
        Assert.Equal((0f, 0.5f), (value, other));
        Clock.TimeScale = 0f;
        Engine.Step(0.25f);
        Assert.Equal((0f, 1f), (value, other));
        Clock.TimeScale = 1f;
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
        Engine.Step(0.5f);
        Assert.True(fade.IsKilled);
        Assert.False(completed);
        var other = new SceneObject("H").AddComponent<CanvasGroup>();
        var jump = other.FadeAlpha(0f, 10f).Play();
        jump.Kill(complete: true);
        Assert.Equal(0f, other.Alpha);
    }

    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_runs_from_zero_to_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
