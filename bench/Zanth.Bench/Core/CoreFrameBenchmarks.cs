using BenchmarkDotNet.Attributes;
using Zanth.Event;
using Zanth.Timer;

namespace Zanth.Bench.Core;

/// <summary>
/// One steady frame of the core services (timers fired, then every event object flushed) beside an empty frame.
/// The steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    private const int Timers = 1_000;
    private const int EventObjects = 100;
    private static readonly float[] Periods = { 0f, 0.5f, 3f, 25f, 90f };

    private readonly List<BaseEvent> events = new();
    private readonly object?[] arrayArg = { 1, "x" };
    private readonly object singleArg = 42;
    private static int delivered;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        TimerManager.Reset();
        TimerManager.Init(new FixedStep());
        BaseEvent.DestroyAll();
    }

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetUpSteady()
    {
        SetUpEmpty();
        for (var i = 0; i < Timers; i++)
        {
            TimerManager.AddTimer("bench" + i, Periods[i % Periods.Length], i % 2 == 0, static _ => delivered++);
        }
        for (var i = 0; i < EventObjects; i++)
        {
            var events = new BaseEvent();
            events.AddEvent(1, static _ => delivered++);
            events.AddEvent(2, static _ => delivered++);
            events.AddEventSingle(3, static _ => delivered++);
            this.events.Add(events);
        }
        // Fill the tables once so that the measured frames run on warmed-up capacity.
        SteadyFrame();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        TimerManager.Update();
        BaseEvent.UpdateAll();
    }

    [Benchmark]
    public void SteadyFrame()
    {
        foreach (var e in events)
        {
            e.DispatchEventAsyn(1, arrayArg);
            e.DispatchEventAsyn(2, arrayArg);
            e.DispatchEventAsyn(1, arrayArg);
            e.DispatchEventSingleAsyn(3, singleArg);
            e.DispatchEventSingleAsyn(3, singleArg);
        }
        TimerManager.Update();
        BaseEvent.UpdateAll();
    }
}
