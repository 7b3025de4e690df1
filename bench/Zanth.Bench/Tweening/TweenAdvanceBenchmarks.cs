using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;

namespace Zanth.Bench.Tweening;

/// <summary>
/// One tween phase with 1,000 playing tweens (endless, so they keep running) beside the same work written by hand:
/// the same eased values through the same setters. The tween phase must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenAdvanceBenchmarks
{
    private const int Count = 1_000;
    private const float Delta = 1f / 64f;
    private const float Duration = 1.5f;

    private readonly float[] values = new float[Count];
    private readonly Transform[] transforms = new Transform[Count];
    private readonly float[] elapsed = new float[Count];

    [GlobalSetup(Target = nameof(ByHand))]
    public void SetUp()
    {
        Engine.Reset();
        Clock.DeltaTime = Clock.UnscaledDeltaTime = Delta;
        for (var i = 0; i < Count; i++) transforms[i] = new SceneObject("T" + i).Transform;
    }

    [GlobalSetup(Target = nameof(FloatTweens))]
    public void SetUpFloats()
    {
        SetUp();
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            TweenExtensions.To(() => values[index], v => values[index] = v, 10f, Duration).SetEase(Ease.InOutQuad)
                .SetLoops(-1, LoopKind.BackAndForth).Play();
        }
        Warm();
    }

    [GlobalSetup(Target = nameof(TransformTweens))]
    public void SetUpTransforms()
    {
        SetUp();
        foreach (var t in transforms) t.LocalMoveTo(new Vector3(10f, 5f, 0f), Duration).SetEase(Ease.InOutQuad).SetLoops(-1, LoopKind.BackAndForth).Play();
        Warm();
    }

    [GlobalSetup(Target = nameof(Sequences))]
    public void SetUpSequences()
    {
        SetUp();
        for (var s = 0; s < Count / 10; s++)
        {
            var sequence = new Sequence();
            for (var i = 0; i < 10; i++) sequence.Append(transforms[s * 10 + i].LocalMoveXTo(10f, Duration / 10f).SetEase(Ease.InOutQuad));
            sequence.SetLoops(-1, LoopKind.Restart).Play();
        }
        Warm();
    }

    // Start values read and lists grown before the measured frames.
    private static void Warm()
    {
        for (var i = 0; i < 4; i++) TweenRunner.Advance();
    }

    /// <summary>Each transform's own clock, back-and-forth loop and ease, as a game would write it.</summary>
    [Benchmark(Baseline = true)]
    public void ByHand()
    {
        var end = new Vector3(10f, 5f, 0f);
        for (var i = 0; i < Count; i++)
        {
            var p = (elapsed[i] += Delta) / Duration;
            var loop = (int)p;
            var t = p - loop;
            if ((loop & 1) == 1) t = 1f - t;
            transforms[i].LocalPosition = Vector3.LerpUnclamped(Vector3.Zero, end, Easing.Evaluate(Ease.InOutQuad, t));
        }
    }

    [Benchmark]
    public void FloatTweens() => TweenRunner.Advance();

    [Benchmark]
    public void TransformTweens() => TweenRunner.Advance();

    [Benchmark]
    public void Sequences() => TweenRunner.Advance();
}
