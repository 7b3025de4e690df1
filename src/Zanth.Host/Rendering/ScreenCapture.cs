using Zanth.Host.Assets;
using Zanth.Host.Geometry;

namespace Zanth.Host.Rendering;

/// <summary>
/// The pixels of the frame drawn last, as the window shows them: read at the end of a frame, that frame. The window
/// draws the frame's list once more off screen to read it, so the picture is the screen's to the pixel; the headless
/// host has no pixels and gives the frame's clear colour.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// A new texture of <paramref name="area"/> in screen pixels (from the bottom left), cut to the screen; none when
    /// nothing of it is on the screen or no frame was drawn yet.
    /// </summary>
    public static Texture2D? Capture(Rect area)
    {
        var frame = RenderPass.LastFrame;
        if (frame is null || frame.Width <= 0 || frame.Height <= 0) return null;
        var x0 = Math.Clamp((int)MathF.Floor(area.XMin), 0, frame.Width);
        var x1 = Math.Clamp((int)MathF.Ceiling(area.XMax), 0, frame.Width);
        var y0 = Math.Clamp((int)MathF.Floor(area.YMin), 0, frame.Height);
        var y1 = Math.Clamp((int)MathF.Ceiling(area.YMax), 0, frame.Height);
        if (x1 <= x0 || y1 <= y0) return null;
        var screen = RenderTargets.Backend.ReadFrame(frame);
        var (w, h) = (x1 - x0, y1 - y0);
        var pixels = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            // Rows from the top in both; the area's top row is the screen's row height - y1.
            var from = ((frame.Height - y1 + row) * frame.Width + x0) * 4;
            screen.AsSpan(from, w * 4).CopyTo(pixels.AsSpan(row * w * 4));
        }
        var texture = new Texture2D(w, h) { Name = "ScreenCapture" };
        texture.SetPixels(pixels);
        return texture;
    }
}
