using Zanth.Host.Geometry;

namespace Zanth.Host.Assets;

/// <summary>A rectangle of a texture in pixels (origin at the texture's lower left) with a pivot.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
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
