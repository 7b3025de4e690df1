using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>A vertex of a UI mesh in its graphic's local space.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;

    public UiVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
    }
}
