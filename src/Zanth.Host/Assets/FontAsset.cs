namespace Zanth.Host.Assets;

/// <summary>A TrueType font file; text rasterises its glyphs on demand into the font's atlas.</summary>
public sealed partial class FontAsset : EngineObject
{
    public FontAsset(byte[] data, string name)
    {
        Data = data;
        Name = name;
    }

    public byte[] Data { get; }
}
