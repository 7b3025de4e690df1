/*
 * Numbers the easing curves; Easing.Evaluate uses each number as an index into its Curves table,
 * so both must keep the same order.
 */
namespace Zanth.Host.Tweening;

/// <summary>Easing curves; the numbers are what layouts store.</summary>
public enum Ease
{
    Linear = 0,
    InSine = 1,
    OutSine = 2,
    InOutSine = 3,
    InQuad = 4,
    OutQuad = 5,
    InOutQuad = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    InQuart = 10,
    OutQuart = 11,
    InOutQuart = 12,
    InExpo = 13,
    OutExpo = 14,
    InOutExpo = 15,
    InBack = 16,
    OutBack = 17,
    InOutBack = 18,
}
