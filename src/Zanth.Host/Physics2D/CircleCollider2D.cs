using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Physics2D;

/// <summary>A disc of <see cref="Radius"/> around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Stored] private float radius = 0.5f;

    public float Radius { get => radius; set => radius = value; }

    protected override bool Contains(Vector2 p) => p.X * p.X + p.Y * p.Y <= radius * radius;
}
