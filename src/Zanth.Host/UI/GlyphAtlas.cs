using StbTrueTypeSharp;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.Host.UI;

/// <summary>
/// One font's rasterised glyphs, packed in rows into one texture that grows on demand. <see cref="Version"/> grows
/// with every change; <see cref="Generation"/> grows when the size changes and earlier texture coordinates go stale.
/// The font has one face, so bold glyphs are made by widening the regular ones.
/// </summary>
public sealed class GlyphAtlas : EngineObject, ITextureSource, IFontMetrics
{
    public const int MaxSize = 4096;

    /// <summary>
    /// The largest glyph box taken, in pixels: an eighth of the atlas's side, so that a full atlas still holds a score
    /// of the largest glyphs, several windows full. Bigger glyphs would fill it after a few characters, and a text
    /// that needs more than it holds would start it over in every frame.
    /// </summary>
    public const int MaxGlyphSide = MaxSize / 8;

    private const int Padding = 1;
    private readonly FontAsset font;
    private readonly Dictionary<(int Codepoint, int Size, bool Bold), Glyph> glyphs = new();
    private readonly HashSet<int> refusedSizes = new();
    private byte[] rgba;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    internal GlyphAtlas(FontAsset font, int initialSize = 256)
    {
        this.font = font;
        Name = font.Name + " atlas";
        Width = Height = initialSize;
        rgba = new byte[Width * Height * 4];
    }

    /// <summary>A glyph's pixel box in the atlas and its placement from the pen on the baseline (y up).</summary>
    public readonly record struct Glyph(int X, int Y, int Width, int Height, float Left, float Top, float Advance);

    public int TextureId => InstanceId;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }
    public int Generation { get; private set; }
    public ReadOnlySpan<byte> Rgba => rgba;
    public bool Bilinear => true;
    public int GlyphCount => glyphs.Count;

    public Glyph Get(int codepoint, int pixelSize, bool bold = false)
    {
        if (glyphs.TryGetValue((codepoint, pixelSize, bold), out var g)) return g;
        g = Rasterise(codepoint, pixelSize, bold);
        glyphs[(codepoint, pixelSize, bold)] = g;
        return g;
    }

    /// <summary>How many pixels bold widens a glyph of this size by.</summary>
    public static int BoldExtra(int pixelSize) => Math.Max(1, pixelSize / 24);

    ITextureSource? IFontMetrics.Texture => this;

    public (float Ascent, float LineHeight) LineMetrics(int pixelSize) => font.LineMetrics(pixelSize);

    public unsafe float Advance(int codepoint, int pixelSize, bool bold)
    {
        if (glyphs.TryGetValue((codepoint, pixelSize, bold), out var known)) return known.Advance;
        if (font.Face is not { } info) return 0f;
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(info, GlyphIndex(info, codepoint), &advance, &bearing);
        return advance * font.ScaleFor(pixelSize) + (bold ? BoldExtra(pixelSize) : 0);
    }

    GlyphMetrics IFontMetrics.Glyph(int codepoint, int pixelSize, bool bold)
    {
        var g = Get(codepoint, pixelSize, bold);
        var (tl, br) = Uv(g);
        return new GlyphMetrics(g.Left, g.Top, g.Width, g.Height, g.Advance, tl, br);
    }

    // The character map may name a glyph the font does not have; its metrics would be read past their table.
    private static int GlyphIndex(StbTrueType.stbtt_fontinfo info, int codepoint)
    {
        var index = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        return index < 0 || index >= info.numGlyphs ? 0 : index;
    }

    /// <summary>Texture coordinates of a glyph's top-left and bottom-right corners (v = 0 at the top row).</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv(Glyph g) =>
        (new Vector2((float)g.X / Width, (float)g.Y / Height),
            new Vector2((float)(g.X + g.Width) / Width, (float)(g.Y + g.Height) / Height));

    private unsafe Glyph Rasterise(int codepoint, int pixelSize, bool bold)
    {
        if (font.Face is not { } info) return default;
        var scale = font.ScaleFor(pixelSize);
        var index = GlyphIndex(info, codepoint);
        int advance, bearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphHMetrics(info, index, &advance, &bearing);
        StbTrueType.stbtt_GetGlyphBitmapBox(info, index, scale, scale, &x0, &y0, &x1, &y1);
        long wide = (long)x1 - x0, high = (long)y1 - y0;
        var extra = bold ? BoldExtra(pixelSize) : 0;
        if (wide > MaxGlyphSide || high > MaxGlyphSide)
        {
            if (refusedSizes.Add(pixelSize))
                EngineConsole.LogWarning($"Glyph atlas of \"{font.Name}\": glyphs of size {pixelSize} are larger than {MaxGlyphSide} pixels and draw as nothing");
            return new Glyph(0, 0, 0, 0, 0f, 0f, advance * scale + extra);
        }
        int w = (int)wide, h = (int)high;
        if (w <= 0 || h <= 0) return new Glyph(0, 0, 0, 0, x0, -y0, advance * scale + extra);
        var coverage = new byte[w * h];
        fixed (byte* p = coverage) StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, index);
        var boxWidth = w + extra;
        var (x, y) = Reserve(boxWidth, h);
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < boxWidth; col++)
            {
                // Bold: each pixel takes the strongest coverage of the pixels up to `extra` to its left.
                byte a = 0;
                for (var from = Math.Max(0, col - extra); from <= Math.Min(col, w - 1); from++) a = Math.Max(a, coverage[row * w + from]);
                var at = ((y + row) * Width + x + col) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = a;
            }
        }
        Version++;
        return new Glyph(x, y, boxWidth, h, x0, -y0, advance * scale + extra);
    }

    private (int X, int Y) Reserve(int w, int h)
    {
        while (true)
        {
            if (shelfX + w + Padding > Width)
            {
                shelfY += shelfHeight + Padding;
                shelfX = 0;
                shelfHeight = 0;
            }
            if (shelfY + h + Padding <= Height && w + Padding <= Width)
            {
                var at = (shelfX, shelfY);
                shelfX += w + Padding;
                shelfHeight = Math.Max(shelfHeight, h);
                return at;
            }
            Grow();
        }
    }

    /// <summary>Doubles the height (then the width once the height is at most twice it); past the limit, starts over empty.</summary>
    private void Grow()
    {
        int newWidth = Width, newHeight = Height;
        if (Height < Width * 2 && Height < MaxSize) newHeight *= 2;
        else if (Width < MaxSize) newWidth *= 2;
        else
        {
            EngineConsole.LogWarning($"Glyph atlas of \"{font.Name}\" is full at {MaxSize}×{MaxSize}; starting it over");
            glyphs.Clear();
            Array.Clear(rgba);
            shelfX = shelfY = shelfHeight = 0;
            Generation++;
            Version++;
            return;
        }
        var grown = new byte[newWidth * newHeight * 4];
        for (var row = 0; row < Height; row++)
            Array.Copy(rgba, row * Width * 4, grown, row * newWidth * 4, Width * 4);
        if (newWidth != Width)
        {
            // The space to the right of the old shelves stays unused; packing goes on below them.
            shelfY += shelfHeight + Padding;
            shelfX = 0;
            shelfHeight = 0;
        }
        rgba = grown;
        Width = newWidth;
        Height = newHeight;
        Generation++;
        Version++;
    }
}
