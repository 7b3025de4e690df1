using Zanth.Host;

namespace Zanth.Timer;

/// <summary>The engine's frame deltas; the engine advances them, so there is nothing to do per update.</summary>
public sealed class EngineGetTime : IGetTime
{
    public void SetTime()
    {
    }

    public float GetUnscaledTime() => Clock.UnscaledDeltaTime;

    public float GetTime() => Clock.DeltaTime;
}
