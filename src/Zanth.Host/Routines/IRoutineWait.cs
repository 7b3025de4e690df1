namespace Zanth.Host.Routines;

/// <summary>Something a routine can yield to wait on; checked once a frame after the updates.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
