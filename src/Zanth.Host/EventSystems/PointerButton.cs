namespace Zanth.Host.EventSystems;

/// <summary>Which mouse button a pointer stands for; a finger is the left button.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
