using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// The stencil mask, taken as its rect: it cuts the maskable graphics below it as a rectangle mask does (a mask
/// graphic of another shape still cuts to its rect). Its own graphic shows only while <see cref="ShowMaskGraphic"/>.
/// </summary>
public class Mask : RectClipper
{
    [Stored] private bool showMaskGraphic = true;

    public bool ShowMaskGraphic { get => showMaskGraphic; set => showMaskGraphic = value; }

    /// <summary>The graphic on its object, whose shape a stencil would take.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();

    /// <summary>Whether its object's graphics stay undrawn.</summary>
    internal bool HidesGraphic => Clipping && !showMaskGraphic;
}
