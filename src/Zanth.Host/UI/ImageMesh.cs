using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// The meshes of the simple, sliced and tiled images. Rects are in the image's own space; texture boxes are (left u,
/// bottom v, right u, top v). Quads go top left, top right, bottom right, bottom left.
/// </summary>
internal static class ImageMesh
{
    /// <summary>No more tiles than this, so a tiny sprite over a large rect stays a mesh of sensible size.</summary>
    public const int MaxTiles = 16000;

    public static void Simple(MeshBuilder m, Color32 c, Rect r, Vector4 uv) =>
        Quad(m, c, r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W);

    /// <summary>Nine cells by the border; cells of no size are left out, and so is the centre without <paramref name="fillCenter"/>.</summary>
    public static void Sliced(MeshBuilder m, Color32 c, Rect r, SpriteShape s, float pixelsPerUnit, bool fillCenter)
    {
        var b = Fit(s.Border * (1f / pixelsPerUnit), r);
        Span<float> xs = [r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax];
        Span<float> us = [s.Outer.X, s.Inner.X, s.Inner.Z, s.Outer.Z];
        Span<float> vs = [s.Outer.Y, s.Inner.Y, s.Inner.W, s.Outer.W];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if ((x == 1 && y == 1 && !fillCenter) || xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                Quad(m, c, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1]);
            }
        }
    }

    /// <summary>
    /// The part inside the border repeated at the sprite's size from the bottom left, the last row and column cut;
    /// with a border the edge strips repeat along their length and the corners stay as they are.
    /// </summary>
    public static void Tiled(MeshBuilder m, Color32 c, Rect r, SpriteShape s, float pixelsPerUnit, bool fillCenter)
    {
        var b = Fit(s.Border * (1f / pixelsPerUnit), r);
        var inner = Rect.MinMax(r.XMin + b.X, r.YMin + b.Y, r.XMax - b.Z, r.YMax - b.W);
        var tileW = (s.Size.X - s.Border.X - s.Border.Z) / pixelsPerUnit;
        var tileH = (s.Size.Y - s.Border.Y - s.Border.W) / pixelsPerUnit;
        if (tileW <= 0f) tileW = Math.Max(inner.Width, 1f);
        if (tileH <= 0f) tileH = Math.Max(inner.Height, 1f);
        var tiles = MathF.Ceiling(inner.Width / tileW) * MathF.Ceiling(inner.Height / tileH);
        if (tiles > MaxTiles)
        {
            var grow = MathF.Sqrt(tiles / MaxTiles);
            (tileW, tileH) = (tileW * grow, tileH * grow);
        }
        var (o, i) = (s.Outer, s.Inner);
        if (fillCenter) Repeat(m, c, inner, tileW, tileH, new Vector4(i.X, i.Y, i.Z, i.W), true, true);
        if (!s.HasBorder) return;
        Repeat(m, c, Rect.MinMax(r.XMin, inner.YMin, inner.XMin, inner.YMax), tileW, tileH, new Vector4(o.X, i.Y, i.X, i.W), false, true);
        Repeat(m, c, Rect.MinMax(inner.XMax, inner.YMin, r.XMax, inner.YMax), tileW, tileH, new Vector4(i.Z, i.Y, o.Z, i.W), false, true);
        Repeat(m, c, Rect.MinMax(inner.XMin, r.YMin, inner.XMax, inner.YMin), tileW, tileH, new Vector4(i.X, o.Y, i.Z, i.Y), true, false);
        Repeat(m, c, Rect.MinMax(inner.XMin, inner.YMax, inner.XMax, r.YMax), tileW, tileH, new Vector4(i.X, i.W, i.Z, o.W), true, false);
        Corner(m, c, r.XMin, r.YMin, inner.XMin, inner.YMin, o.X, o.Y, i.X, i.Y);
        Corner(m, c, inner.XMax, r.YMin, r.XMax, inner.YMin, i.Z, o.Y, o.Z, i.Y);
        Corner(m, c, r.XMin, inner.YMax, inner.XMin, r.YMax, o.X, i.W, i.X, o.W);
        Corner(m, c, inner.XMax, inner.YMax, r.XMax, r.YMax, i.Z, i.W, o.Z, o.W);
    }

    /// <summary>Tiles over <paramref name="area"/>, repeating along x and y only where asked; the last tile is cut with its texture.</summary>
    private static void Repeat(MeshBuilder m, Color32 c, Rect area, float tileW, float tileH, Vector4 uv, bool alongX, bool alongY)
    {
        if (area.Width <= 0f || area.Height <= 0f) return;
        var stepX = alongX ? tileW : area.Width;
        var stepY = alongY ? tileH : area.Height;
        for (var y = area.YMin; y < area.YMax; y += stepY)
        {
            var y1 = Math.Min(y + stepY, area.YMax);
            var v1 = uv.Y + (uv.W - uv.Y) * ((y1 - y) / stepY);
            for (var x = area.XMin; x < area.XMax; x += stepX)
            {
                var x1 = Math.Min(x + stepX, area.XMax);
                var u1 = uv.X + (uv.Z - uv.X) * ((x1 - x) / stepX);
                Quad(m, c, x, y, x1, y1, uv.X, uv.Y, u1, v1);
            }
        }
    }

    private static void Corner(MeshBuilder m, Color32 c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 > x0 && y1 > y0) Quad(m, c, x0, y0, x1, y1, u0, v0, u1, v1);
    }

    /// <summary>A border (left, bottom, right, top) shrunk in proportion where its two sides are wider than the rect.</summary>
    public static Vector4 Fit(Vector4 border, Rect r)
    {
        var x = border.X + border.Z;
        var y = border.Y + border.W;
        var sx = x > r.Width && x > 0f ? r.Width / x : 1f;
        var sy = y > r.Height && y > 0f ? r.Height / y : 1f;
        return new Vector4(border.X * sx, border.Y * sy, border.Z * sx, border.W * sy);
    }

    /// <summary>The quad over (x0, y0)–(x1, y1) with the texture box (u0, v0)–(u1, v1), v0 being the bottom's.</summary>
    public static void Quad(MeshBuilder m, Color32 c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1) =>
        m.AddQuad(
            new UiVertex(new Vector3(x0, y1, 0f), c, new Vector2(u0, v1)),
            new UiVertex(new Vector3(x1, y1, 0f), c, new Vector2(u1, v1)),
            new UiVertex(new Vector3(x1, y0, 0f), c, new Vector2(u1, v0)),
            new UiVertex(new Vector3(x0, y0, 0f), c, new Vector2(u0, v0)));
}
