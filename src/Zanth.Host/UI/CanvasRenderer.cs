using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.Host.UI;

/// <summary>
/// What a canvas draws for one graphic: a mesh in the graphic's local space, the material and texture it is drawn
/// with, a colour and alpha multiplied into it, and an optional clip rectangle. A graphic's rebuild fills it; a
/// graphic that draws by itself sets its mesh here directly. Everything held here is drawn, whether or not its graphic
/// is in the graphic registry.
/// </summary>
public sealed class CanvasRenderer
{
    private Color color = Color.White;
    private float alpha = 1f;

    internal CanvasRenderer()
    {
    }

    /// <summary>The mesh as last set; the render pass reads it every frame.</summary>
    internal MeshBuilder Mesh { get; } = new();

    public int VertexCount => Mesh.VertexCount;

    public Material? Material { get; private set; }

    public ITextureSource? Texture { get; private set; }

    /// <summary>Drawn nothing while set, as a mask does with what lies wholly outside it.</summary>
    public bool Cull { get; set; }

    /// <summary>The world rectangle (window pixels from the bottom left on screen canvases) drawing is cut to.</summary>
    public Rect? ClipRect { get; private set; }

    public bool HasRectClipping => ClipRect is not null;

    /// <summary>A copy of <paramref name="mesh"/>'s vertices and triangles; none empties it.</summary>
    public void SetMesh(Mesh? mesh)
    {
        if (mesh is null) Mesh.Clear();
        else Mesh.CopyFrom(mesh);
    }

    public void Clear() => Mesh.Clear();

    public void SetMaterial(Material? material, ITextureSource? texture)
    {
        Material = material;
        Texture = texture;
    }

    public void SetTexture(ITextureSource? texture) => Texture = texture;

    public void SetColor(Color value) => color = value;

    public Color GetColor() => color;

    public void SetAlpha(float value) => alpha = value;

    public float GetAlpha() => alpha;

    public void EnableRectClipping(Rect worldRect) => ClipRect = worldRect;

    public void DisableRectClipping() => ClipRect = null;

    internal void SetVertices(MeshBuilder built) => Mesh.CopyFrom(built);
}
