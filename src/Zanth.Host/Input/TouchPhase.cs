namespace Zanth.Host.Input;

/// <summary>Where a finger is in its press: down this frame, moving, still, lifted, or taken away by the system.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Cancelled = 4,
}
