using BenchmarkDotNet.Attributes;
using Zanth.Timer;

namespace Zanth.Bench.Core;

/// <summary>
/// The frames between two visits of the sixty-second bucket that holds timers far from due, one 1/30 s frame per
/// call: each iteration is the 1,799 frames after the timers are armed, which end just before the bucket's first
/// visit. Their cost must not grow with the number of timers at all.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, 1)]
public class IdleTimerBetweenVisitsBenchmarks
{
    private const int FramesPerIteration = 60 * 30 - 1;

    private readonly IdleTimers thousand = new(1_000);
    private readonly IdleTimers tenThousand = new(10_000);

    [GlobalSetup(Target = nameof(BetweenVisits1000))]
    public void Settle1000() => thousand.SettleJit(BetweenVisits1000);

    [GlobalSetup(Target = nameof(BetweenVisits10000))]
    public void Settle10000() => tenThousand.SettleJit(BetweenVisits10000);

    [IterationSetup(Target = nameof(BetweenVisits1000))]
    public void Arm1000() => thousand.Arm();

    [IterationSetup(Target = nameof(BetweenVisits10000))]
    public void Arm10000() => tenThousand.Arm();

    [IterationCleanup(Target = nameof(BetweenVisits1000))]
    public void Check1000() => thousand.Check(FramesPerIteration, bucketVisited: false);

    [IterationCleanup(Target = nameof(BetweenVisits10000))]
    public void Check10000() => tenThousand.Check(FramesPerIteration, bucketVisited: false);

    [Benchmark(Baseline = true)]
    public void BetweenVisits1000() => TimerManager.Update();

    [Benchmark]
    public void BetweenVisits10000() => TimerManager.Update();
}
