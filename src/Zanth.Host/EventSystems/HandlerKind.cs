namespace Zanth.Host.EventSystems;

/// <summary>The kinds of UI event a component can handle, numbered as scripts and layouts number them.</summary>
public enum HandlerKind
{
    Enter = 0,
    Exit = 1,
    Down = 2,
    Up = 3,
    Click = 4,
    InitializePotentialDrag = 5,
    BeginDrag = 6,
    Drag = 7,
    EndDrag = 8,
    Drop = 9,
    Scroll = 10,
    UpdateSelected = 11,
    Select = 12,
    Deselect = 13,
    Move = 14,
    Submit = 15,
    Cancel = 16,
}
