/*
 * Names a rect's sides clockwise from the bottom; Left is 1 here but 3 in Origin360, so never cast
 * between them.
 */
namespace Zanth.Host.UI;

public enum Origin180
{
    Bottom = 0,
    Left = 1,
    Top = 2,
    Right = 3,
}
