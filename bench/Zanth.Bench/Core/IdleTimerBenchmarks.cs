using BenchmarkDotNet.Attributes;
using Zanth.Timer;

namespace Zanth.Bench.Core;

/// <summary>
/// Timers far from due, one 1/30 s frame per call. Each iteration is ten minutes of frames over timers armed afresh
/// with periods of an hour and more, so none comes due inside the measured work however long the run. Their
/// sixty-second bucket is visited once a minute, ten times an iteration; that visit, spread over its 1,800 frames,
/// is the only part of the cost that grows with their number.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class IdleTimerBenchmarks
{
    private const int FramesPerIteration = 10 * 60 * 30;

    private readonly IdleTimers thousand = new(1_000);
    private readonly IdleTimers tenThousand = new(10_000);

    [GlobalSetup(Target = nameof(NotDue1000))]
    public void Settle1000() => thousand.SettleJit(NotDue1000);

    [GlobalSetup(Target = nameof(NotDue10000))]
    public void Settle10000() => tenThousand.SettleJit(NotDue10000);

    [IterationSetup(Target = nameof(NotDue1000))]
    public void Arm1000() => thousand.Arm();

    [IterationSetup(Target = nameof(NotDue10000))]
    public void Arm10000() => tenThousand.Arm();

    [IterationCleanup(Target = nameof(NotDue1000))]
    public void Check1000() => thousand.Check(FramesPerIteration, bucketVisited: true);

    [IterationCleanup(Target = nameof(NotDue10000))]
    public void Check10000() => tenThousand.Check(FramesPerIteration, bucketVisited: true);

    [Benchmark(Baseline = true)]
    public void NotDue1000() => TimerManager.Update();

    [Benchmark]
    public void NotDue10000() => TimerManager.Update();
}
