/*
 * Names the four sides counterclockwise from the bottom, so Right is 1 and Left 3.
 */
namespace Zanth.Host.UI;

public enum Origin360
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}
