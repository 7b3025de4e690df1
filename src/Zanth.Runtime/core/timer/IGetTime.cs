namespace Zanth.Timer;

/// <summary>The time source of <see cref="TimerManager"/>: the seconds that one update advances.</summary>
public interface IGetTime
{
    /// <summary>Called once at the start of every update.</summary>
    void SetTime();
    float GetUnscaledTime();
    float GetTime();
}
