using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Physics2D;

/// <summary>
/// A 2D shape on a scene object, in the object's local x-y plane moved by <see cref="Offset"/>, placed, turned and
/// scaled by its transform. Only queries are needed of it: whether it holds a world point.
/// </summary>
public abstract class Collider2D : Component
{
    [Stored] private Vector2 offset;

    public Vector2 Offset { get => offset; set => offset = value; }

    /// <summary>Whether the enabled collider holds <paramref name="point"/> (world x and y; z plays no part).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsActiveAndEnabled) return false;
        var m = Transform.WorldToLocalMatrix;
        // The point's line along the world z axis meets the local plane where local z is 0.
        var near = m.MultiplyPoint3x4(new Vector3(point.X, point.Y, 0f));
        var along = m.MultiplyPoint3x4(new Vector3(point.X, point.Y, 1f)) - near;
        var local = MathF.Abs(along.Z) < 1e-6f ? near : near - along * (near.Z / along.Z);
        return Contains(new Vector2(local.X - offset.X, local.Y - offset.Y));
    }

    /// <summary>Containment in the shape's own space, edges included.</summary>
    protected abstract bool Contains(Vector2 p);
}
