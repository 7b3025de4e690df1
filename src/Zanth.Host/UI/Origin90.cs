/*
 * Names the four corners clockwise from the bottom left, which is the default value, 0.
 */
namespace Zanth.Host.UI;

public enum Origin90
{
    BottomLeft = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomRight = 3,
}
