namespace Zanth.Host.Routines;

/// <summary>Yielded by a routine: resume once this much game (scaled) time has passed, at the earliest next frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
