namespace Zanth.Host.Rendering;

/// <summary>
/// Pixels a back end can upload: RGBA8, rows from the top. <see cref="Version"/> grows whenever the pixels or the size
/// change (a glyph atlas that grows on demand), so a back end re-uploads only then.
/// </summary>
public interface ITextureSource
{
    /// <summary>Unique for the life of the process; the back end's cache key.</summary>
    int TextureId { get; }
    int Width { get; }
    int Height { get; }
    int Version { get; }
    ReadOnlySpan<byte> Rgba { get; }
    /// <summary>Bilinear when true, nearest otherwise.</summary>
    bool Bilinear { get; }
}
