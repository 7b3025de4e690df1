namespace Zanth.UI.Tweens;

/// <summary>What a transform tween moves; layouts store the numbers.</summary>
public enum TweenType
{
    DoPos = 0,
    DoWorldPos = 1,
    DoAnchorPos = 2,
    DoScale = 3,
    DoRotate = 4,
    DoLookAt = 5,
    DoJumpPos = 6,
}
