using Zanth.Host.Geometry;

namespace Zanth.Host.Rendering;

/// <summary>
/// A batch of triangles drawn with one material and one texture (none = plain white), optionally clipped to a
/// window-pixel rectangle. Commands with the extra vertex channels carry them in <see cref="Extras"/>, one per vertex.
/// </summary>
public sealed class DrawCommand
{
    public ITextureSource? Texture;
    /// <summary>None draws with the default UI shader and no properties.</summary>
    public Material? Material;
    public DrawVertex[] Vertices = Array.Empty<DrawVertex>();
    public int VertexCount;
    /// <summary>Parallel to <see cref="Vertices"/> while <see cref="HasExtras"/>.</summary>
    public DrawVertexExtra[] Extras = Array.Empty<DrawVertexExtra>();
    public bool HasExtras;
    /// <summary>Triangle list into <see cref="Vertices"/>; windings are mixed, so back ends draw without culling.</summary>
    public int[] Indices = Array.Empty<int>();
    public int IndexCount;
    /// <summary>Scissor rectangle in window pixels (x, y from the top left, width, height), or none.</summary>
    public (int X, int Y, int Width, int Height)? Scissor;
    /// <summary>
    /// The clip rectangle the scissor was made from, in world units (window pixels from the bottom left), for shaders
    /// that read "_ClipRect" to fade towards its edges; none leaves a material's own "_ClipRect" in force.
    /// </summary>
    public Rect? ClipRect;

    /// <summary>Empty again, keeping the arrays' room for the next frame.</summary>
    internal void Reset()
    {
        Texture = null;
        Material = null;
        VertexCount = 0;
        IndexCount = 0;
        HasExtras = false;
        Scissor = null;
        ClipRect = null;
    }
}
