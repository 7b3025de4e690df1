using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.Host.UI;

/// <summary>
/// A font whose every character is the same box, for tests that check layouts to the pixel: at size s each glyph
/// advances the pen s × <see cref="AdvanceEm"/>, its box is as wide as that and reaches from the baseline up to the
/// ascent (s × <see cref="AscentEm"/>), and lines are s × (ascent + descent) apart. Bold adds s × 0.1 to the box and
/// the advance. Blanks have no box. Each character's texture coordinates are its own cell of a 16 × 16 grid (by the
/// low byte of its code), so tests can tell the glyphs apart; there is no texture, so a window draws plain boxes.
/// </summary>
public sealed class FixedMetricFont : IFontMetrics
{
    public const float BoldEm = 0.1f;

    public FixedMetricFont(float advanceEm = 0.5f, float ascentEm = 0.8f, float descentEm = 0.2f)
    {
        AdvanceEm = advanceEm;
        AscentEm = ascentEm;
        DescentEm = descentEm;
    }

    public float AdvanceEm { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }

    public ITextureSource? Texture => null;
    public int Generation => 0;

    /// <summary>A font asset that lays text out with these metrics.</summary>
    public static FontAsset Create(string name = "fixed", float advanceEm = 0.5f, float ascentEm = 0.8f, float descentEm = 0.2f) =>
        new(name, new FixedMetricFont(advanceEm, ascentEm, descentEm));

    public (float Ascent, float LineHeight) LineMetrics(int pixelSize) =>
        (pixelSize * AscentEm, pixelSize * (AscentEm + DescentEm));

    public float Advance(int codepoint, int pixelSize, bool bold) => pixelSize * (AdvanceEm + (bold ? BoldEm : 0f));

    public GlyphMetrics Glyph(int codepoint, int pixelSize, bool bold)
    {
        var advance = Advance(codepoint, pixelSize, bold);
        var cell = codepoint & 0xFF;
        var uv = new Vector2(cell % 16 / 16f, cell / 16 / 16f);
        if (codepoint <= char.MaxValue && char.IsWhiteSpace((char)codepoint))
            return new GlyphMetrics(0f, 0f, 0f, 0f, advance, uv, uv);
        var height = pixelSize * AscentEm;
        return new GlyphMetrics(0f, height, advance, height, advance, uv, uv + new Vector2(1f / 16f, 1f / 16f));
    }
}
