/*
 * Supplies hand-made RGBA pixels under an id unique to each instance; the caller must raise
 * Version after changing Pixels or the size.
 */
using Zanth.Host.Rendering;

namespace Zanth.Window.Tests;

public sealed class TestTexture : ITextureSource
{
    /// <summary>
    /// Incremented atomically, so textures created in parallel get different ids; the first is
    /// 1,000,001.
    /// </summary>
    private static int nextId = 1_000_000;

    public TestTexture(int width, int height, byte[] rgba, bool bilinear = false)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
        Bilinear = bilinear;
    }

    public int TextureId { get; } = Interlocked.Increment(ref nextId);
    public int Width { get; set; }
    public int Height { get; set; }
    public int Version { get; set; } = 1;
    public byte[] Pixels { get; set; }
    public ReadOnlySpan<byte> Rgba => Pixels;
    public bool Bilinear { get; set; }
}
