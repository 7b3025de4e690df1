using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A drop shadow: a copy of the graphic's mesh moved by the effect distance, in the effect colour, drawn beneath it.
/// With <see cref="UseGraphicAlpha"/> each shadow vertex takes the alpha of the vertex it copies times the effect's.
/// </summary>
public class Shadow : BaseMeshEffect
{
    [Stored] private Color effectColor = new(0f, 0f, 0f, 0.5f);
    [Stored] private Vector2 effectDistance = new(1f, -1f);
    [Stored] private bool useGraphicAlpha = true;

    public Color EffectColor { get => effectColor; set { effectColor = value; Changed(); } }

    /// <summary>The shadow's offset in the graphic's space, x right and y up.</summary>
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Changed(); } }

    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Changed(); } }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled) return;
        var vertexCount = mesh.VertexCount;
        var indexCount = mesh.IndexCount;
        // The copies at the end become the graphic itself; the first vertices, which the first triangles draw,
        // become the shadow, so the shadow goes first.
        for (var i = 0; i < vertexCount; i++) mesh.AddVertex(mesh.GetVertex(i));
        for (var i = 0; i < indexCount; i += 3)
            mesh.AddTriangle(mesh.Indices[i] + vertexCount, mesh.Indices[i + 1] + vertexCount, mesh.Indices[i + 2] + vertexCount);
        Color32 shade = effectColor;
        for (var i = 0; i < vertexCount; i++)
        {
            var v = mesh.GetVertex(i);
            v.Position = new Vector3(v.Position.X + effectDistance.X, v.Position.Y + effectDistance.Y, v.Position.Z);
            var alpha = useGraphicAlpha ? shade.A * v.Color.A / 255 : shade.A;
            v.Color = shade with { A = (byte)alpha };
            mesh.SetVertex(i, v);
        }
    }
}
