using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// One frame of a sprite-atlas picture: its rectangle in atlas pixels (from the lower left) and its texture
/// coordinates at the corners top left, top right, bottom right, bottom left, v growing downwards as in every texture.
/// </summary>
public sealed class ZanthSpriteInfor
{
    public string name = "";
    public Vector2 pivot;
    public Rect rect;
    public Vector2[] uv = new Vector2[4];
}
