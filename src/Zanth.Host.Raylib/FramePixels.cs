/*
 * Holds one captured frame as a flat byte array, four bytes a pixel, row after row. The
 * constructor ties the array's length to the size, and both the indexer and the PNG export rely on
 * that match.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>A read-back frame: RGBA8, rows from the top, alpha always opaque.</summary>
public sealed class FramePixels
{
    public FramePixels(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} pixels need {width * height * 4} bytes, got {rgba.Length}.");
        Width = width;
        Height = height;
        // Kept without a copy, so a later write to the caller's array changes this frame too.
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // The cast turns a negative coordinate into a huge one, so one comparison covers both
            // ends. Without the x check, x = Width would read the next row.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
            // In a frame 10 wide, (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>Writes the pixels as a PNG file. Needs the native library loaded, not an open window.</summary>
    public unsafe void SavePng(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"A screenshot is written as PNG; \"{path}\" does not end in .png.", nameof(path));
        // Pinned so the garbage collector cannot move the array while native code reads it.
        fixed (byte* data = Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (!RL.ExportImage(image, path))
                throw new IOException($"Could not write the screenshot to \"{path}\".");
        }
    }
}
