namespace Zanth.Host.UI.Widgets;

/// <summary>How a selectable looks now: numbered as scripts number them.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
