namespace Zanth.Host.UI.Widgets;

/// <summary>How a selectable shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    None = 0,
    /// <summary>Fades the target graphic's drawn colour to the state's colour.</summary>
    ColorTint = 1,
    /// <summary>Shows the state's sprite on the target image in place of its own.</summary>
    SpriteSwap = 2,
    /// <summary>Names the state's animation trigger; no animator plays it yet.</summary>
    Animation = 3,
}
