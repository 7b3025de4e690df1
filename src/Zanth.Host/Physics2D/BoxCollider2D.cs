using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Stored] private Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set => size = value; }

    protected override bool Contains(Vector2 p) => MathF.Abs(p.X) <= size.X / 2f && MathF.Abs(p.Y) <= size.Y / 2f;
}
