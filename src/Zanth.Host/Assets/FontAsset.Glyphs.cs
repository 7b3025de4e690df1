using StbTrueTypeSharp;
using Zanth.Host.UI;

namespace Zanth.Host.Assets;

public sealed partial class FontAsset
{
    private StbTrueType.stbtt_fontinfo? info;
    private GlyphAtlas? atlas;
    private int ascent;
    private int descent;
    private int lineGap;

    /// <summary>The atlas every size of this font rasterises into.</summary>
    public GlyphAtlas Atlas => atlas ??= new GlyphAtlas(this);

    internal StbTrueType.stbtt_fontinfo Info
    {
        get
        {
            if (info is not null) return info;
            info = CreateFirstFace() ?? throw new InvalidDataException($"\"{Name}\" is not a TrueType font");
            unsafe
            {
                int a, d, g;
                StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
                (ascent, descent, lineGap) = (a, d, g);
            }
            return info;
        }
    }

    /// <summary>The font, or the first face of a font collection (.ttc).</summary>
    private unsafe StbTrueType.stbtt_fontinfo? CreateFirstFace()
    {
        int offset;
        fixed (byte* p = Data)
            offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
        return offset < 0 ? null : StbTrueType.CreateFont(Data, offset);
    }

    internal float ScaleFor(int pixelSize) => StbTrueType.stbtt_ScaleForMappingEmToPixels(Info, pixelSize);

    /// <summary>Ascent above the baseline and the distance between baselines, in pixels at this size.</summary>
    public (float Ascent, float LineHeight) LineMetrics(int pixelSize)
    {
        var scale = ScaleFor(pixelSize);
        return (ascent * scale, (ascent - descent + lineGap) * scale);
    }

    internal override void DestroyNow()
    {
        info?.Dispose();
        info = null;
        if (atlas is not null) DestroyImmediate(atlas);
        base.DestroyNow();
    }
}
