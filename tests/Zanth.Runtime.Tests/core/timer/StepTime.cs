using Zanth.Timer;

namespace Zanth.Runtime.Tests.Core.Timer;

/// <summary>A time source that advances a fixed step per update, scaled by a time scale the test sets.</summary>
public sealed class StepTime : IGetTime
{
    public float Step = 0.25f;
    public float TimeScale = 1f;
    public int Frame;

    public void SetTime() => Frame++;

    public float GetUnscaledTime() => Step;

    public float GetTime() => Step * TimeScale;
}
