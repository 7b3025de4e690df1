using Zanth.Host.Assets;

namespace Zanth.Host.UI.Widgets;

/// <summary>The sprites of the sprite-swap transition; the normal state shows the image's own sprite.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    public readonly Sprite? SpriteOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedSprite,
        SelectionState.Pressed => pressedSprite,
        SelectionState.Disabled => disabledSprite,
        _ => null,
    };
}
