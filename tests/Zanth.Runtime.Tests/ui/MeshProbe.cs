using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>Keeps a copy of the mesh its graphic last built.</summary>
public sealed class MeshProbe : Component, IMeshModifier
{
    public UiVertex[] Vertices { get; private set; } = [];
    public int[] Indices { get; private set; } = [];
    public int Builds { get; private set; }

    public Vector2[] Positions => Vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)).ToArray();

    /// <summary>The triangles as index triples.</summary>
    public (int, int, int)[] Triangles => Indices.Chunk(3).Select(t => (t[0], t[1], t[2])).ToArray();

    /// <summary>The quads in mesh order; every quad is the triangles (0, 1, 2) and (0, 2, 3).</summary>
    public UiVertex[][] Quads()
    {
        for (var q = 0; q < Vertices.Length / 4; q++)
            Assert.Equal(new[] { 4 * q, 4 * q + 1, 4 * q + 2, 4 * q, 4 * q + 2, 4 * q + 3 }, Indices.Skip(6 * q).Take(6));
        return Vertices.Chunk(4).ToArray();
    }

    public void ModifyMesh(MeshBuilder mesh)
    {
        Vertices = mesh.Vertices.ToArray();
        Indices = mesh.Indices.ToArray();
        Builds++;
    }
}
