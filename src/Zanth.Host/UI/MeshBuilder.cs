using System.Runtime.InteropServices;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.Host.UI;

/// <summary>
/// The vertex helper a graphic fills its mesh into: vertices and triangles, quads top-left, top-right, bottom-right,
/// bottom-left. Windings may be mixed, so meshes are drawn without culling. The lists keep their room when cleared.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;
    public int IndexCount => indices.Count;
    public IReadOnlyList<UiVertex> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    internal ReadOnlySpan<UiVertex> VertexSpan => CollectionsMarshal.AsSpan(vertices);
    internal ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Becomes a copy of <paramref name="other"/>.</summary>
    internal void CopyFrom(MeshBuilder other)
    {
        Clear();
        vertices.AddRange(other.vertices);
        indices.AddRange(other.indices);
    }

    public UiVertex GetVertex(int index) => vertices[index];

    public void SetVertex(int index, UiVertex vertex) => vertices[index] = vertex;

    public void AddVertex(UiVertex v) => vertices.Add(v);

    public void AddVertex(Vector3 position, Color32 color, Vector2 uv0) => vertices.Add(new UiVertex(position, color, uv0));

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Four vertices, TL, TR, BR, BL, as the triangles (0, 1, 2) and (0, 2, 3).</summary>
    public void AddQuad(UiVertex topLeft, UiVertex topRight, UiVertex bottomRight, UiVertex bottomLeft)
    {
        var start = vertices.Count;
        vertices.Add(topLeft);
        vertices.Add(topRight);
        vertices.Add(bottomRight);
        vertices.Add(bottomLeft);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    /// <summary>The first four vertices of <paramref name="quad"/> as one quad.</summary>
    public void AddQuad(ReadOnlySpan<UiVertex> quad) => AddQuad(quad[0], quad[1], quad[2], quad[3]);

    /// <summary>Writes the vertices and triangles into <paramref name="mesh"/>, replacing what it held.</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var n = vertices.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var tangents = new Vector4[n];
        var colors = new Color32[n];
        var uv0 = new Vector2[n];
        var uv1 = new Vector2[n];
        var uv2 = new Vector2[n];
        var uv3 = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            (positions[i], normals[i], tangents[i], colors[i]) = (v.Position, v.Normal, v.Tangent, v.Color);
            (uv0[i], uv1[i], uv2[i], uv3[i]) = (v.Uv0, v.Uv1, v.Uv2, v.Uv3);
        }
        mesh.Clear();
        (mesh.Vertices, mesh.Normals, mesh.Tangents, mesh.Colors32) = (positions, normals, tangents, colors);
        (mesh.Uv0, mesh.Uv1, mesh.Uv2, mesh.Uv3) = (uv0, uv1, uv2, uv3);
        mesh.Triangles = indices.ToArray();
    }

    /// <summary>Becomes the vertices and triangles of <paramref name="mesh"/>; a channel it lacks takes its default.</summary>
    internal void CopyFrom(Mesh mesh)
    {
        Clear();
        var positions = mesh.Vertices;
        for (var i = 0; i < positions.Length; i++)
        {
            var v = new UiVertex(positions[i], At(mesh.Colors32, i, new Color32(255, 255, 255, 255)), At(mesh.Uv0, i, default))
            {
                Normal = At(mesh.Normals, i, UiVertex.DefaultNormal),
                Tangent = At(mesh.Tangents, i, UiVertex.DefaultTangent),
                Uv1 = At(mesh.Uv1, i, default),
                Uv2 = At(mesh.Uv2, i, default),
                Uv3 = At(mesh.Uv3, i, default),
            };
            vertices.Add(v);
        }
        indices.AddRange(mesh.Triangles);
    }

    private static T At<T>(T[] channel, int i, T fallback) => i < channel.Length ? channel[i] : fallback;
}
