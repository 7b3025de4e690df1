using Zanth.Host.Rendering;

namespace Zanth.Host.UI;

/// <summary>
/// Where text generation takes its measures and glyph boxes from. Sizes are in pixels; boxes are placed from the pen
/// on the baseline with y up. A TrueType font's glyph atlas is one; <see cref="FixedMetricFont"/> is another.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The texture the glyphs' coordinates refer to; none draws the boxes plain.</summary>
    ITextureSource? Texture { get; }

    /// <summary>Grows whenever texture coordinates handed out before have gone stale.</summary>
    int Generation { get; }

    /// <summary>Ascent above the baseline and the distance between baselines.</summary>
    (float Ascent, float LineHeight) LineMetrics(int pixelSize);

    /// <summary>How far a character moves the pen; never rasterises it.</summary>
    float Advance(int codepoint, int pixelSize, bool bold);

    /// <summary>A character's box and texture coordinates, rasterising it when needed.</summary>
    GlyphMetrics Glyph(int codepoint, int pixelSize, bool bold);
}
