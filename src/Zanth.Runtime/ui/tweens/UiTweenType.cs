namespace Zanth.UI.Tweens;

/// <summary>What a UI tween moves; layouts store the numbers.</summary>
public enum UiTweenType
{
    DoAnchorPos = 0,
    DoScale = 1,
    DoRotate = 2,
    DoColor = 3,
    DoFadeCanvasGroup = 4,
    DoFadeGraphic = 5,
    DoJumpAnchorPos = 6,
    DoFillAmount = 7,
}
