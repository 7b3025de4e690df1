/*
 * Builds draw lists by hand: Quad turns two corners and a colour into one command of four vertices
 * and two triangles, and Frame collects such commands into a list for a renderer.
 */
using Zanth.Host.Rendering;

namespace Zanth.Window.Tests;

/// <summary>Hand-made draw commands in window pixels.</summary>
public static class Draw
{
    /// <summary>
    /// Both orders split the quad along its 0-2 diagonal and index the corners as Quad lays them
    /// out, so changing that layout changes the winding.
    /// </summary>
    public static readonly int[] Clockwise = { 0, 1, 2, 0, 2, 3 };
    public static readonly int[] CounterClockwise = { 0, 3, 2, 0, 2, 1 };

    public static FrameDrawList Frame(int width, int height, params DrawCommand[] commands)
    {
        // The clear colour is white, so a White quad does not stand out against the bare
        // background.
        var frame = new FrameDrawList { Width = width, Height = height, ClearR = 255, ClearG = 255, ClearB = 255 };
        frame.Commands.AddRange(commands);
        return frame;
    }

    /// <summary>A quad from (x0, y0) to (x1, y1), corners top-left, top-right, bottom-right, bottom-left.</summary>
    public static DrawCommand Quad(float x0, float y0, float x1, float y1, (byte R, byte G, byte B, byte A) colour,
        ITextureSource? texture = null, int[]? indices = null, (int, int, int, int)? scissor = null)
    {
        var (r, g, b, a) = colour;
        var vertices = new[]
        {
            new DrawVertex(x0, y0, 0, 0, r, g, b, a),
            new DrawVertex(x1, y0, 1, 0, r, g, b, a),
            new DrawVertex(x1, y1, 1, 1, r, g, b, a),
            new DrawVertex(x0, y1, 0, 1, r, g, b, a),
        };
        // Without indices the command gets the shared Clockwise array itself, not a copy, so its
        // elements must not be modified.
        indices ??= Clockwise;
        return new DrawCommand
        {
            Texture = texture,
            Vertices = vertices,
            VertexCount = vertices.Length,
            Indices = indices,
            IndexCount = indices.Length,
            Scissor = scissor,
        };
    }

    public static readonly (byte, byte, byte, byte) White = (255, 255, 255, 255);
    public static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255);
    public static readonly (byte, byte, byte, byte) Blue = (0, 0, 255, 255);
}
