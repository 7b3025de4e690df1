using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// The mesh of a filled image. Work is done in the image's unit square, (0, 0) at its bottom left, and mapped onto the
/// rect and the texture box (left u, bottom v, right u, top v) at the end. A radial fill turns about its pivot through
/// one quarter of the square after another; within a quarter the swept part is cut by a ray at the quarter's share of
/// 90° measured in that quarter's own unit square, so half a quarter always reaches its far corner.
/// </summary>
internal static class FilledMesh
{
    public static void Fill(MeshBuilder m, Color32 c, Rect r, Vector4 uv, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        amount = Math.Min(amount, 1f);
        var area = new Area(m, c, r, uv);
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == (int)OriginHorizontal.Right) area.Box(1f - amount, 0f, 1f, 1f);
                else area.Box(0f, 0f, amount, 1f);
                break;
            case FillMethod.Vertical:
                if (origin == (int)OriginVertical.Top) area.Box(0f, 1f - amount, 1f, 1f);
                else area.Box(0f, 0f, 1f, amount);
                break;
            case FillMethod.Radial90:
                Radial90(area, origin, amount, clockwise);
                break;
            case FillMethod.Radial180:
                Radial180(area, origin, amount, clockwise);
                break;
            default:
                Radial360(area, origin, amount, clockwise);
                break;
        }
    }

    // Turning by +1 is counter-clockwise on the screen (y up), by −1 clockwise.
    private static Vector2 Turn(Vector2 d, int sense) => sense > 0 ? new Vector2(-d.Y, d.X) : new Vector2(d.Y, -d.X);

    private static void Radial90(Area area, int origin, float amount, bool clockwise)
    {
        var sense = clockwise ? -1 : 1;
        var (pivot, first, second) = (Origin90)origin switch
        {
            Origin90.TopLeft => (new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(0f, -1f)),
            Origin90.TopRight => (new Vector2(1f, 1f), new Vector2(-1f, 0f), new Vector2(0f, -1f)),
            Origin90.BottomRight => (new Vector2(1f, 0f), new Vector2(-1f, 0f), new Vector2(0f, 1f)),
            _ => (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 1f)),
        };
        // The sweep starts along the edge from which turning its way reaches the other.
        var start = Turn(first, sense) == second ? first : second;
        Sweep(area, pivot, start, 1, sense, amount);
    }

    private static void Radial180(Area area, int origin, float amount, bool clockwise)
    {
        var sense = clockwise ? -1 : 1;
        var (pivot, inward) = (Origin180)origin switch
        {
            Origin180.Left => (new Vector2(0f, 0.5f), new Vector2(1f, 0f)),
            Origin180.Top => (new Vector2(0.5f, 1f), new Vector2(0f, -1f)),
            Origin180.Right => (new Vector2(1f, 0.5f), new Vector2(-1f, 0f)),
            _ => (new Vector2(0.5f, 0f), new Vector2(0f, 1f)),
        };
        Sweep(area, pivot, Turn(inward, -sense), 2, sense, amount);
    }

    private static void Radial360(Area area, int origin, float amount, bool clockwise)
    {
        var start = (Origin360)origin switch
        {
            Origin360.Right => new Vector2(1f, 0f),
            Origin360.Top => new Vector2(0f, 1f),
            Origin360.Left => new Vector2(-1f, 0f),
            _ => new Vector2(0f, -1f),
        };
        Sweep(area, Vector2.Half, start, 4, clockwise ? -1 : 1, amount);
    }

    /// <summary>Quarters from <paramref name="start"/> about <paramref name="pivot"/>, each filled by its share of the amount.</summary>
    private static void Sweep(Area area, Vector2 pivot, Vector2 start, int quarters, int sense, float amount)
    {
        var turned = amount * quarters;
        var along = start;
        for (var q = 0; q < quarters; q++)
        {
            var next = Turn(along, sense);
            var share = Math.Clamp(turned - q, 0f, 1f);
            if (share > 0f) Wedge(area, pivot, along * Reach(pivot, along), next * Reach(pivot, next), share);
            along = next;
        }
    }

    /// <summary>How far the unit square reaches from <paramref name="p"/> along an axis direction.</summary>
    private static float Reach(Vector2 p, Vector2 d) =>
        d.X > 0f ? 1f - p.X : d.X < 0f ? p.X : d.Y > 0f ? 1f - p.Y : p.Y;

    /// <summary>
    /// The part of the quarter pivot + a·<paramref name="a"/> + b·<paramref name="b"/> (a, b in [0, 1]) between the a
    /// axis and a ray at <paramref name="share"/> × 90° towards the b axis, as one quad (a triangle repeats its last
    /// corner).
    /// </summary>
    private static void Wedge(Area area, Vector2 pivot, Vector2 a, Vector2 b, float share)
    {
        Vector2 At(float x, float y) => pivot + a * x + b * y;
        Vector2 p2, p3;
        if (share >= 1f)
        {
            (p2, p3) = (At(1f, 1f), At(0f, 1f));
        }
        else
        {
            var slope = MathF.Tan(share * MathF.PI / 2f);
            (p2, p3) = slope <= 1f ? (At(1f, slope), At(1f, slope)) : (At(1f, 1f), At(1f / slope, 1f));
        }
        area.Polygon(At(0f, 0f), At(1f, 0f), p2, p3);
    }

    /// <summary>The rect and texture box that unit-square points map onto.</summary>
    private readonly struct Area(MeshBuilder m, Color32 c, Rect r, Vector4 uv)
    {
        public void Box(float s0, float t0, float s1, float t1) =>
            Polygon(new Vector2(s0, t1), new Vector2(s1, t1), new Vector2(s1, t0), new Vector2(s0, t0));

        public void Polygon(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) => m.AddQuad(V(p0), V(p1), V(p2), V(p3));

        private UiVertex V(Vector2 p) => new(
            new Vector3(r.XMin + p.X * r.Width, r.YMin + p.Y * r.Height, 0f), c,
            new Vector2(uv.X + (uv.Z - uv.X) * p.X, uv.Y + (uv.W - uv.Y) * p.Y));
    }
}
