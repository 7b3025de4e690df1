using StbTrueTypeSharp;
using Zanth.Host.UI;

namespace Zanth.Host.Assets;

public sealed partial class FontAsset
{
    private StbTrueType.stbtt_fontinfo? info;
    private bool unusable;
    private GlyphAtlas? atlas;
    private int ascent;
    private int descent;
    private int lineGap;

    /// <summary>The atlas every size of this font rasterises into.</summary>
    public GlyphAtlas Atlas => atlas ??= new GlyphAtlas(this);

    /// <summary>
    /// The font's face, or none when the data is not a usable font. That is reported once, as one error line; its
    /// text then draws as nothing rather than failing in every frame that lays it out.
    /// </summary>
    internal StbTrueType.stbtt_fontinfo? Face
    {
        get
        {
            if (info is not null || unusable) return info;
            var problem = FontFile.Problem(Data);
            info = problem is null ? CreateFirstFace() : null;
            if (info is null)
            {
                unusable = true;
                EngineConsole.LogError($"Font \"{Name}\" is {problem ?? "not a TrueType font"}; its text draws as nothing");
                return null;
            }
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

    internal float ScaleFor(int pixelSize) => Face is { } face ? StbTrueType.stbtt_ScaleForMappingEmToPixels(face, pixelSize) : 0f;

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
        unusable = true;
        if (atlas is not null) DestroyImmediate(atlas);
        base.DestroyNow();
    }
}
