using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// A vertex of a UI mesh in its graphic's local space, with every channel a UI shader may read. A canvas hands the
/// second to fourth texture coordinates, the normal and the tangent to its shaders only when its additional shader
/// channels ask for them.
/// </summary>
public struct UiVertex
{
    /// <summary>The normal and tangent of a flat quad facing the screen, which a vertex made from a position gets.</summary>
    public static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);
    public static readonly Vector4 DefaultTangent = new(1f, 0f, 0f, -1f);

    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;

    public UiVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Normal = DefaultNormal;
        Tangent = DefaultTangent;
        Color = color;
        Uv0 = uv0;
        Uv1 = default;
        Uv2 = default;
        Uv3 = default;
    }
}
