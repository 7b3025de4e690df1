namespace Zanth.Host.Input;

/// <summary>A finger on the screen, or a remote touch surface that does not point at the screen.</summary>
public enum TouchType
{
    Direct = 0,
    Indirect = 1,
}
