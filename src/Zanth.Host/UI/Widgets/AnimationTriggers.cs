/*
 * Maps a selection state to a trigger name, which Selectable records as its last animation trigger
 * when its transition is Animation.
 */
namespace Zanth.Host.UI.Widgets;

/// <summary>The trigger names of the animation transition, one per state.</summary>
public struct AnimationTriggers
{
    public string normalTrigger;
    public string highlightedTrigger;
    public string pressedTrigger;
    public string disabledTrigger;

    /// <summary>
    /// Runs only for new(); a default value or array element skips it and leaves the names null.
    /// </summary>
    public AnimationTriggers()
    {
        normalTrigger = "Normal";
        highlightedTrigger = "Highlighted";
        pressedTrigger = "Pressed";
        disabledTrigger = "Disabled";
    }

    /// <summary>
    /// Normal, like a state without its own arm, takes the last one.
    /// </summary>
    public readonly string TriggerOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedTrigger,
        SelectionState.Pressed => pressedTrigger,
        SelectionState.Disabled => disabledTrigger,
        _ => normalTrigger,
    };
}
