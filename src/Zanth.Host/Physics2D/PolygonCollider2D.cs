/*
 * Tests a point against a corner loop: one on an edge counts as inside at once, otherwise the
 * parity of edges crossed to its right decides.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Physics2D;

/// <summary>A closed polygon through <see cref="Points"/> in order (even-odd filling).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Stored] private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the corners; writing takes a copy.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        // Null becomes an empty array, which contains no point.
        set => points = (Vector2[])(value ?? []).Clone();
    }

    protected override bool Contains(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (a, b) = (points[i], points[j]);
            if (OnEdge(p, a, b)) return true;
            // The y test fails for horizontal edges, so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnEdge(Vector2 p, Vector2 a, Vector2 b)
    {
        var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        // cross is distance from the line times edge length, so edges longer than 1 allow about
        // 1e-5 units.
        if (MathF.Abs(cross) > 1e-5f * MathF.Max(1f, (b - a).Magnitude)) return false;
        return p.X >= MathF.Min(a.X, b.X) - 1e-5f && p.X <= MathF.Max(a.X, b.X) + 1e-5f
            && p.Y >= MathF.Min(a.Y, b.Y) - 1e-5f && p.Y <= MathF.Max(a.Y, b.Y) + 1e-5f;
    }
}
