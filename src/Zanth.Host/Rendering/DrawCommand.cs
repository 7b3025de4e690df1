namespace Zanth.Host.Rendering;

/// <summary>A batch of triangles with one texture (none = plain white), optionally clipped to a window-pixel rectangle.</summary>
public sealed class DrawCommand
{
    public ITextureSource? Texture;
    public DrawVertex[] Vertices = Array.Empty<DrawVertex>();
    public int VertexCount;
    /// <summary>Triangle list into <see cref="Vertices"/>; windings are mixed, so back ends draw without culling.</summary>
    public int[] Indices = Array.Empty<int>();
    public int IndexCount;
    /// <summary>Scissor rectangle in window pixels (x, y from the top left, width, height), or none.</summary>
    public (int X, int Y, int Width, int Height)? Scissor;

    /// <summary>Empty again, keeping the arrays' room for the next frame.</summary>
    internal void Reset()
    {
        Texture = null;
        VertexCount = 0;
        IndexCount = 0;
        Scissor = null;
    }
}
