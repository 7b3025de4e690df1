namespace Zanth.Host.Routines;

/// <summary>Yielded by a routine: resume after this frame has rendered, before it is presented.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
