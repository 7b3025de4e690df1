using System.Runtime.InteropServices;

namespace Zanth.Host.UI;

/// <summary>Collects a graphic's vertices and triangles; quads come top-left, top-right, bottom-right, bottom-left.</summary>
public sealed class MeshBuilder
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;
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

    public void AddVertex(UiVertex v) => vertices.Add(v);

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

    internal void SetColor(int index, Zanth.Host.Geometry.Color32 color)
    {
        var v = vertices[index];
        v.Color = color;
        vertices[index] = v;
    }
}
