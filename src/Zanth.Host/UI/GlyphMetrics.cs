using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// A glyph's box from the pen on the baseline (y up), the pen's advance and the box's texture coordinates (v = 0 at
/// the top). A glyph without a box (a blank) has zero width or height.
/// </summary>
public readonly record struct GlyphMetrics(float Left, float Top, float Width, float Height, float Advance,
    Vector2 UvTopLeft, Vector2 UvBottomRight)
{
    public bool HasBox => Width > 0f && Height > 0f;
}
