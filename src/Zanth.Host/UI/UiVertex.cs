using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// A vertex of a UI mesh in its graphic's local space. Besides position, colour and the main texture coordinates it
/// carries the channels that effect shaders read: a normal, a tangent and three more texture coordinate sets.
/// </summary>
public struct UiVertex
{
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
        Normal = new Vector3(0f, 0f, -1f);
        Tangent = new Vector4(1f, 0f, 0f, -1f);
        Color = color;
        Uv0 = uv0;
        Uv1 = Uv2 = Uv3 = default;
    }
}
