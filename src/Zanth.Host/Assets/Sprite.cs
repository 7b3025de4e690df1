using Zanth.Host.Geometry;

namespace Zanth.Host.Assets;

/// <summary>
/// A rectangle of a texture in pixels (origin at the texture's lower left) with a pivot and a border (left, bottom,
/// right, top in pixels) that sliced and tiled images keep at its size.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Border = border;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Texture coordinates of the lower-left and upper-right corners (v = 0 is the texture's top row).</summary>
    public (Vector2 LowerLeft, Vector2 UpperRight) Uv
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            return (new Vector2(Rect.XMin / w, 1f - Rect.YMin / h), new Vector2(Rect.XMax / w, 1f - Rect.YMax / h));
        }
    }
}
