namespace Zanth.Host.UI;

/// <summary>How an image lays its sprite over its rect.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rect.</summary>
    Simple = 0,
    /// <summary>Corners kept, edges stretched along, the centre stretched both ways (nine cells by the sprite's border).</summary>
    Sliced = 1,
    /// <summary>Repeated at its size; with a border the edges repeat along and the corners stay.</summary>
    Tiled = 2,
    /// <summary>A part of it shown, by fill method, origin and amount.</summary>
    Filled = 3,
}
