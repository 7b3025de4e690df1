using BenchmarkDotNet.Attributes;
using Zanth.Timer;

namespace Zanth.Bench.Core;

/// <summary>
/// Timers far from due. At 30 frames per second their sixty-second bucket is still visited once a minute, and that
/// visit, spread over its 1,800 frames, is the only part of the cost that grows with their number. A step too small
/// for any slow bucket to fill measures the frames between those visits alone, which must not grow at all.
/// </summary>
[MemoryDiagnoser]
public class IdleTimerBenchmarks
{
    private const float Tiny = 1e-9f;

    [GlobalSetup(Target = nameof(NotDue1000))]
    public void SetUp1000() => SetUp(1_000, 1f / 30f);

    [GlobalSetup(Target = nameof(NotDue10000))]
    public void SetUp10000() => SetUp(10_000, 1f / 30f);

    [GlobalSetup(Target = nameof(BetweenVisits1000))]
    public void SetUpBetween1000() => SetUp(1_000, Tiny);

    [GlobalSetup(Target = nameof(BetweenVisits10000))]
    public void SetUpBetween10000() => SetUp(10_000, Tiny);

    [Benchmark(Baseline = true)]
    public void NotDue1000() => TimerManager.Update();

    [Benchmark]
    public void NotDue10000() => TimerManager.Update();

    [Benchmark]
    public void BetweenVisits1000() => TimerManager.Update();

    [Benchmark]
    public void BetweenVisits10000() => TimerManager.Update();

    private static void SetUp(int count, float step)
    {
        TimerManager.Reset();
        TimerManager.Init(new FixedStep(step));
        for (var i = 0; i < count; i++)
        {
            // Periods of hours: the timers stay in the sixty-second bucket for the whole run.
            TimerManager.AddTimer("idle" + i, 3_600f + i, i % 2 == 0, static _ => { });
        }
    }
}
