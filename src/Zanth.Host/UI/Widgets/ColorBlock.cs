using Zanth.Host.Geometry;

namespace Zanth.Host.UI.Widgets;

/// <summary>The colour of each selection state for the colour-tint transition, and how long the fade takes.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>Multiplies every state's colour.</summary>
    public float colorMultiplier;
    /// <summary>Real seconds of the fade between two states' colours.</summary>
    public float fadeDuration;

    public ColorBlock()
    {
        normalColor = Color.White;
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f);
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f);
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f);
        colorMultiplier = 1f;
        fadeDuration = 0.1f;
    }

    public readonly Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}
