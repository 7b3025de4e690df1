/*
 * Names the two ends of a horizontal span; an unset value is Left.
 */
namespace Zanth.Host.UI;

public enum OriginHorizontal
{
    Left = 0,
    Right = 1,
}
