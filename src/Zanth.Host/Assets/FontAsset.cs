using Zanth.Host.UI;

namespace Zanth.Host.Assets;

/// <summary>
/// A font for text: a TrueType file, whose glyphs rasterise on demand into the font's atlas, or given metrics.
/// </summary>
public sealed partial class FontAsset : EngineObject
{
    private readonly IFontMetrics? metrics;

    public FontAsset(byte[] data, string name)
    {
        Data = data;
        Name = name;
    }

    /// <summary>A font measured by <paramref name="metrics"/> instead of a file.</summary>
    public FontAsset(string name, IFontMetrics metrics)
    {
        Data = [];
        Name = name;
        this.metrics = metrics;
    }

    public byte[] Data { get; }

    /// <summary>What text generation measures with: the given metrics, else the file's glyph atlas.</summary>
    public IFontMetrics Metrics => metrics ?? Atlas;
}
