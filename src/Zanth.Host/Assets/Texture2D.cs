/*
 * Holds one pixel buffer whose size is fixed by the constructor, filled as a whole through
 * SetPixels. Version rises whenever the buffer's content is replaced or dropped, so a reader that
 * remembers the number can tell that its copy is out of date.
 */
using StbImageSharp;
using Zanth.Host.Rendering;

namespace Zanth.Host.Assets;

/// <summary>RGBA8 pixels, rows from the top; texture coordinate v = 0 is the top row.</summary>
public sealed class Texture2D : EngineObject, ITextureSource
{
    private byte[] rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        rgba = new byte[width * height * 4];
    }

    public static Texture2D FromPng(byte[] png, string name)
    {
        // Asking for four channels makes the decoded data match the length SetPixels demands,
        // whatever channels the image has.
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        texture.SetPixels(image.Data);
        return texture;
    }

    public int TextureId => InstanceId;
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }
    public ReadOnlySpan<byte> Rgba => rgba;
    public bool Bilinear { get; set; } = true;

    public void SetPixels(ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != rgba.Length)
            throw new ArgumentException($"expected {rgba.Length} bytes of RGBA, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(rgba);
        Version++;
    }

    internal override void DestroyNow()
    {
        // Width and Height keep their values, but Rgba is empty from here on.
        rgba = Array.Empty<byte>();
        Version++;
        base.DestroyNow();
    }
}
