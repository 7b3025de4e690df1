using Zanth.Host.Geometry;

namespace Zanth.Host.Rendering;

/// <summary>
/// Vertex channels and a triangle list. Channels are arrays one per vertex; a channel shorter than
/// <see cref="Vertices"/> gives its default to the vertices past its end (white colour, zero texture coordinates, the
/// normal and tangent of a flat quad facing the screen).
/// </summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] Vertices { get; set => field = value ?? []; } = [];
    public Vector3[] Normals { get; set => field = value ?? []; } = [];
    public Vector4[] Tangents { get; set => field = value ?? []; } = [];
    public Color32[] Colors32 { get; set => field = value ?? []; } = [];
    public Vector2[] Uv0 { get; set => field = value ?? []; } = [];
    public Vector2[] Uv1 { get; set => field = value ?? []; } = [];
    public Vector2[] Uv2 { get; set => field = value ?? []; } = [];
    public Vector2[] Uv3 { get; set => field = value ?? []; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; set => field = value ?? []; } = [];

    public int VertexCount => Vertices.Length;

    public void Clear()
    {
        Vertices = [];
        Normals = [];
        Tangents = [];
        Colors32 = [];
        Uv0 = [];
        Uv1 = [];
        Uv2 = [];
        Uv3 = [];
        Triangles = [];
    }
}
