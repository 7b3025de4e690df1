/*
 * Gives timer tests a freshly initialised TimerManager, whose state is static, plus helpers to add
 * recording timers, run frames and read the result.
 */
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Core.Timer;

/// <summary>A fresh timer service on a <see cref="StepTime"/>, with the frames at which each timer fired.</summary>
public abstract class TimerFixture : IDisposable
{
    protected readonly StepTime Time = new();
    protected readonly Dictionary<string, List<int>> Fired = new();

    protected TimerFixture()
    {
        // Clears what an earlier test left; Init must follow, since AddTimer is refused before it.
        TimerManager.Reset();
        TimerManager.Init(Time);
    }

    public virtual void Dispose() => TimerManager.Reset();

    protected void Add(string name, float period, bool scaled = false, Action<ZanthTimer>? then = null)
    {
        // The callback keeps this list, so a replaced timer of the same name cannot write into the
        // new one.
        var frames = Fired[name] = new List<int>();
        TimerManager.AddTimer(name, period, scaled, timer =>
        {
            frames.Add(Time.Frame);
            then?.Invoke(timer);
        });
    }

    protected void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            TimerManager.Update();
        }
    }

    protected string FramesOf(string name) => string.Join(" ", Fired[name]);
}
