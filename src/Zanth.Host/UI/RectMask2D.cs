namespace Zanth.Host.UI;

/// <summary>
/// The rectangle mask: cuts the maskable graphics below it to its rect, nested masks to the rects they share.
/// Subclasses that add to its enable or destroy call the base first on enable and last on destroy.
/// </summary>
public class RectMask2D : RectClipper
{
}
