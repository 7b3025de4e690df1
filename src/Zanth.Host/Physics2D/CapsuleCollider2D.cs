using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Physics2D;

/// <summary>
/// A box of <see cref="Size"/> with round ends: a vertical capsule is as wide as the size and caps its top and bottom
/// with half discs of half that width (a horizontal one the same way across); a capsule shorter than wide is a disc.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [Stored] private Vector2 size = Vector2.One;
    [Stored] private CapsuleDirection2D direction;

    public Vector2 Size { get => size; set => size = value; }
    public CapsuleDirection2D Direction { get => direction; set => direction = value; }

    protected override bool Contains(Vector2 p)
    {
        var (across, along, x, y) = direction == CapsuleDirection2D.Vertical
            ? (size.X, size.Y, p.X, p.Y)
            : (size.Y, size.X, p.Y, p.X);
        var r = across / 2f;
        var straight = MathF.Max(0f, along / 2f - r);
        var dy = MathF.Max(0f, MathF.Abs(y) - straight);
        return x * x + dy * dy <= r * r;
    }
}
