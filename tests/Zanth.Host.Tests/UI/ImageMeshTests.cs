/*
 * Checks the geometry that Image, RawImage and Shadow produce for the different image types. Make
 * builds an image under a canvas, and Quads calls PopulateMesh straight away and reduces each quad
 * to its position and texture boxes, so most tests need no frame. Filled images may have slanted
 * edges, so they are judged by area and by sample points instead. The shadow test steps the
 * engine, as it reads the finished mesh from the canvas renderer.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

/// <summary>The meshes images build, as quads: position box (x0, y0)–(x1, y1) and texture box (u0, v at y0)–(u1, v at y1).</summary>
public class ImageMeshTests : HostTest
{
    // A 32×32 sprite in the top-left quarter of a 64×64 texture: u 0..0.5, v 0 (top)..0.5; border 8 all round.
    private static readonly Texture2D Texture = new(64, 64);
    /// <summary>
    /// The sprite's rect counts y from the bottom of the texture, so y = 32 to 64 is the upper half
    /// and v runs from 0 to 0.5.
    /// </summary>
    private static Sprite Framed() => new(Texture, new Rect(0f, 32f, 32f, 32f), Vector2.Half, 100f, new Vector4(8, 8, 8, 8));

    /// <summary>
    /// The pivot at zero puts the lower-left corner of the rect at the origin, so expected
    /// positions can be read as distances from that corner.
    /// </summary>
    private static Image Make(float width, float height, Sprite? sprite, ImageType type)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var image = new SceneObject("Image").AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform, false);
        (image.RectTransform.Pivot, image.RectTransform.SizeDelta) = (Vector2.Zero, new Vector2(width, height));
        (image.Sprite, image.Type) = (sprite, type);
        return image;
    }

    private static (float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1)[] Quads(Graphic g)
    {
        var mesh = new MeshBuilder();
        g.PopulateMesh(mesh);
        return Enumerable.Range(0, mesh.VertexCount / 4).Select(q =>
        {
            // Vertices run clockwise from the top left, so index 1 is the top right and 3 the
            // bottom left, enough to describe an upright box.
            var (tr, bl) = (mesh.Vertices[q * 4 + 1], mesh.Vertices[q * 4 + 3]);
            return (bl.Position.X, bl.Position.Y, tr.Position.X, tr.Position.Y, bl.Uv0.X, bl.Uv0.Y, tr.Uv0.X, tr.Uv0.Y);
        }).ToArray();
    }

    /// <summary>
    /// Expected quads are listed in the order they are built; sliced ones go column by column, each
    /// from the bottom up. A border of 8 in a 64-pixel texture is 0.125. At width 10 the two
    /// borders of 8 shrink by 10/16 to 5 each but keep their full 0.125 of texture. The 40×24 tiled
    /// case leaves 24×8 inside: one whole 16-unit column and half of another, with half a tile's
    /// height.
    /// </summary>
    public static readonly TheoryData<string, float, float, ImageType, bool, (float, float, float, float, float, float, float, float)[]> Cases = new()
    {
        { "simple: the whole sprite over the rect", 100, 60, ImageType.Simple, true, [(0, 0, 100, 60, 0, 0.5f, 0.5f, 0)] },
        {
            "sliced: corners at the border's size, edges and centre stretched", 100, 60, ImageType.Sliced, true,
            [
                (0, 0, 8, 8, 0, 0.5f, 0.125f, 0.375f), (0, 8, 8, 52, 0, 0.375f, 0.125f, 0.125f), (0, 52, 8, 60, 0, 0.125f, 0.125f, 0),
                (8, 0, 92, 8, 0.125f, 0.5f, 0.375f, 0.375f), (8, 8, 92, 52, 0.125f, 0.375f, 0.375f, 0.125f), (8, 52, 92, 60, 0.125f, 0.125f, 0.375f, 0),
                (92, 0, 100, 8, 0.375f, 0.5f, 0.5f, 0.375f), (92, 8, 100, 52, 0.375f, 0.375f, 0.5f, 0.125f), (92, 52, 100, 60, 0.375f, 0.125f, 0.5f, 0),
            ]
        },
        {
            "sliced without the centre", 100, 60, ImageType.Sliced, false,
            [
                (0, 0, 8, 8, 0, 0.5f, 0.125f, 0.375f), (0, 8, 8, 52, 0, 0.375f, 0.125f, 0.125f), (0, 52, 8, 60, 0, 0.125f, 0.125f, 0),
                (8, 0, 92, 8, 0.125f, 0.5f, 0.375f, 0.375f), (8, 52, 92, 60, 0.125f, 0.125f, 0.375f, 0),
                (92, 0, 100, 8, 0.375f, 0.5f, 0.5f, 0.375f), (92, 8, 100, 52, 0.375f, 0.375f, 0.5f, 0.125f), (92, 52, 100, 60, 0.375f, 0.125f, 0.5f, 0),
            ]
        },
        {
            "sliced narrower than its borders: they shrink in proportion and the middle column goes", 10, 16, ImageType.Sliced, true,
            [
                (0, 0, 5, 8, 0, 0.5f, 0.125f, 0.375f), (0, 8, 5, 16, 0, 0.125f, 0.125f, 0),
                (5, 0, 10, 8, 0.375f, 0.5f, 0.5f, 0.375f), (5, 8, 10, 16, 0.375f, 0.125f, 0.5f, 0),
            ]
        },
        {
            "tiled: the inside repeated at its 16-unit size from the bottom left, last ones cut with their texture", 40, 24, ImageType.Tiled, true,
            [
                (8, 8, 24, 16, 0.125f, 0.375f, 0.375f, 0.25f), (24, 8, 32, 16, 0.125f, 0.375f, 0.25f, 0.25f),
                (0, 8, 8, 16, 0, 0.375f, 0.125f, 0.25f), (32, 8, 40, 16, 0.375f, 0.375f, 0.5f, 0.25f),
                (8, 0, 24, 8, 0.125f, 0.5f, 0.375f, 0.375f), (24, 0, 32, 8, 0.125f, 0.5f, 0.25f, 0.375f),
                (8, 16, 24, 24, 0.125f, 0.125f, 0.375f, 0), (24, 16, 32, 24, 0.125f, 0.125f, 0.25f, 0),
                (0, 0, 8, 8, 0, 0.5f, 0.125f, 0.375f), (32, 0, 40, 8, 0.375f, 0.5f, 0.5f, 0.375f),
                (0, 16, 8, 24, 0, 0.125f, 0.125f, 0), (32, 16, 40, 24, 0.375f, 0.125f, 0.5f, 0),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Images_lay_their_sprite_over_the_rect(string what, float width, float height, ImageType type, bool fillCenter,
        (float, float, float, float, float, float, float, float)[] expected)
    {
        var image = Make(width, height, Framed(), type);
        image.FillCenter = fillCenter;
        // Compares order as well as values, without a tolerance, so a change in the order of
        // building fails here too. The message prints the quads that were built.
        Assert.True(expected.SequenceEqual(Quads(image)), $"{what}: {string.Join(" ", Quads(image))}");
    }

    [Fact]
    public void A_tiled_sprite_without_a_border_repeats_whole_and_a_tiny_one_is_capped()
    {
        var image = Make(80, 40, new Sprite(Texture, new Rect(0f, 32f, 32f, 32f), Vector2.Half), ImageType.Tiled);
        var quads = Quads(image);
        // 80 / 32 needs three columns and 40 / 32 two rows, the last of each cut short.
        Assert.Equal(6, quads.Length);
        // The top-right tile keeps 16 of 32 units across and 8 of 32 up, so u ends at 16/64 = 0.25
        // and v at 0.5 − 8/64 = 0.375.
        Assert.Equal((64f, 32f, 80f, 40f, 0f, 0.5f, 0.25f, 0.375f), quads[^1]);

        // Uncapped, this would take 3125 tiles a side, nearly ten million quads.
        image.RectTransform.SizeDelta = new Vector2(100000f, 100000f);
        Assert.InRange(Quads(image).Length, 1, ImageMesh.MaxTiles + 500);
    }

    /// <summary>Filled images: what part of the unit square they cover, and two points inside and outside it.</summary>
    public static readonly TheoryData<FillMethod, int, bool, float, float, (float, float), (float, float)> Fills = new()
    {
        { FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 0.25f, 0.25f, (0.1f, 0.5f), (0.3f, 0.5f) },
        { FillMethod.Horizontal, (int)OriginHorizontal.Right, true, 0.25f, 0.25f, (0.9f, 0.5f), (0.7f, 0.5f) },
        { FillMethod.Vertical, (int)OriginVertical.Top, true, 0.5f, 0.5f, (0.5f, 0.9f), (0.5f, 0.4f) },
        // A quarter turn about the bottom left, clockwise from the left edge: half of it cuts along the diagonal.
        { FillMethod.Radial90, (int)Origin90.BottomLeft, true, 0.5f, 0.5f, (0.2f, 0.6f), (0.6f, 0.2f) },
        { FillMethod.Radial90, (int)Origin90.BottomLeft, false, 0.5f, 0.5f, (0.6f, 0.2f), (0.2f, 0.6f) },
        { FillMethod.Radial90, (int)Origin90.TopRight, true, 0.25f, 0.2071f, (0.7f, 0.1f), (0.1f, 0.7f) },
        // A half turn about the bottom edge's middle, clockwise from the left.
        { FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, 0.5f, (0.1f, 0.5f), (0.9f, 0.5f) },
        // A whole turn about the centre from the bottom: clockwise reaches the left first, counter-clockwise the right.
        { FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, 0.25f, (0.2f, 0.2f), (0.8f, 0.2f) },
        { FillMethod.Radial360, (int)Origin360.Bottom, false, 0.25f, 0.25f, (0.8f, 0.2f), (0.2f, 0.2f) },
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.75f, 0.75f, (0.2f, 0.2f), (0.2f, 0.8f) },
        { FillMethod.Radial360, (int)Origin360.Right, true, 1f, 1f, (0.01f, 0.01f), (2f, 2f) },
    };

    /// <summary>
    /// The area differs from the amount where a turn cuts a square unevenly: a quarter of a 90°
    /// turn is 22.5°, and the triangle it sweeps has the area tan(22.5°) / 2 ≈ 0.2071.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_cover_their_share_from_their_origin(FillMethod method, int origin, bool clockwise, float amount,
        float area, (float X, float Y) inside, (float X, float Y) outside)
    {
        // Twice as wide as high, so a fill worked out in plain units and not in shares of the rect
        // would miss the expected values.
        var image = Make(200, 100, null, ImageType.Filled);
        (image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount) = (method, origin, clockwise, amount);
        var mesh = new MeshBuilder();
        image.PopulateMesh(mesh);
        // In the unit square; the texture box of a whole texture maps u = x and v = 1 − y.
        var points = mesh.Vertices.Select(v => new Vector2(v.Position.X / 200f, v.Position.Y / 100f)).ToArray();
        // Cut vertices must carry the texture point that belongs to their place, or the picture
        // would stretch as the fill grows.
        Assert.All(mesh.Vertices.Zip(points), p => Assert.True(Math.Abs(p.First.Uv0.X - p.Second.X) < 1e-5f && Math.Abs(p.First.Uv0.Y - (1f - p.Second.Y)) < 1e-5f));
        var quads = Enumerable.Range(0, points.Length / 4).Select(q => points[(q * 4)..(q * 4 + 4)]).ToArray();
        // A plain sum, so quads that overlapped would count twice and fail.
        Assert.Equal(area, quads.Sum(Area), 3);
        // Area alone cannot tell one side from the other; the two points settle origin and
        // direction.
        Assert.Contains(quads, q => Covers(q, new Vector2(inside.X, inside.Y)));
        Assert.DoesNotContain(quads, q => Covers(q, new Vector2(outside.X, outside.Y)));
    }

    [Fact]
    public void Nothing_filled_is_no_mesh()
    {
        var image = Make(200, 100, null, ImageType.Filled);
        image.FillAmount = 0f;
        Assert.Empty(Quads(image));
        // Values below zero are clamped when set, so the property reads back 0.
        image.FillAmount = -3f;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Adds the two triangles (0, 1, 2) and (0, 2, 3). The absolute value makes either winding do,
    /// and a collapsed triangle adds nothing. A unit square gives (1 + 1) / 2 = 1.
    /// </summary>
    private static float Area(Vector2[] q) =>
        MathF.Abs(Cross(q[1] - q[0], q[2] - q[0]) + Cross(q[2] - q[0], q[3] - q[0])) / 2f;

    /// <summary>
    /// Splits the quad along the same diagonal as Area.
    /// </summary>
    private static bool Covers(Vector2[] q, Vector2 p) => InTriangle(p, q[0], q[1], q[2]) || InTriangle(p, q[0], q[2], q[3]);

    /// <summary>
    /// The point is inside when it lies on the same side of the three edges, whichever way the
    /// triangle winds; points on an edge count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var (d1, d2, d3) = (Cross(b - a, p - a), Cross(c - b, p - b), Cross(a - c, p - c));
        // A triangle without area is turned down first, because one shrunk to a point makes the
        // three products zero and would seem to cover any point.
        return Math.Abs(Cross(b - a, c - a)) > 1e-9f && ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0));
    }

    /// <summary>
    /// Twice the signed area of the triangle the two vectors span, positive when b lies
    /// counter-clockwise from a.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void Aspect_native_size_and_pixel_snapping()
    {
        var wide = new Sprite(Texture, new Rect(0f, 0f, 32f, 16f), Vector2.Half);
        var image = Make(100, 100, wide, ImageType.Simple);
        (image.RectTransform.Pivot, image.PreserveAspect) = (Vector2.Half, true);
        // A 2:1 sprite in a 100×100 rect keeps the full width and half the height, centred by the
        // pivot: 50 units, from −25 to 25.
        Assert.Equal((-50f, -25f, 50f, 25f), Box(Quads(image)[0]));

        image.SetNativeSize();
        Assert.Equal(new Vector2(32f, 16f), image.RectTransform.SizeDelta);
        // Twice the pixels per unit of the sprite before it, so the native size halves to 16×8.
        image.Sprite = new Sprite(Texture, new Rect(0f, 0f, 32f, 16f), Vector2.Half, 200f);
        image.SetNativeSize();
        Assert.Equal(new Vector2(16f, 8f), image.RectTransform.SizeDelta);

        // The canvas is centred on the 1280×720 window, so a rect of odd size sits on half pixels until snapped.
        image.RectTransform.SizeDelta = new Vector2(15.4f, 9f);
        image.Canvas!.PixelPerfect = true;
        // Turned off so that the quad fills the whole adjusted rect.
        image.PreserveAspect = false;
        Assert.Equal(Rect.MinMax(-7.7f, -4.5f, 7.7f, 4.5f), image.RectTransform.Rect);
        // In the window the sides lie at 632.3 and 647.7, which snap to 632 and 648; the other
        // edges, at 355.5 and 364.5, go to 356 and 364. The rect itself keeps its unsnapped size.
        Assert.Equal(Rect.MinMax(-8f, -4f, 8f, 4f), image.GetPixelAdjustedRect());
        Assert.Equal((-8f, -4f, 8f, 4f), Box(Quads(image)[0]));
    }

    /// <summary>
    /// Drops the texture coordinates where only the position matters.
    /// </summary>
    private static (float, float, float, float) Box((float X0, float Y0, float X1, float Y1, float, float, float, float) q) => (q.X0, q.Y0, q.X1, q.Y1);

    [Fact]
    public void A_raw_image_shows_its_uv_rect_from_the_top_left_and_sizes_to_it()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var raw = new SceneObject("Raw").AddComponent<RawImage>();
        raw.Transform.SetParent(canvas.Transform, false);
        (raw.RectTransform.Pivot, raw.RectTransform.SizeDelta) = (Vector2.Zero, new Vector2(40f, 20f));
        var texture = new Texture2D(64, 32);
        (raw.Texture, raw.UvRect) = (texture, new Rect(0.25f, 0.5f, 0.5f, 0.25f));
        Assert.Same(texture, raw.MainTexture);
        // The uv rect's y counts from the top, so its lower value, 0.5, lands on the upper edge
        // and 0.5 + 0.25 = 0.75 on the lower one.
        Assert.Equal(new[] { (0f, 0f, 40f, 20f, 0.25f, 0.75f, 0.75f, 0.5f) }, Quads(raw));
        raw.SetNativeSize();
        // The shown part of the texture in pixels: 64 × 0.5 by 32 × 0.25.
        Assert.Equal(new Vector2(32f, 8f), raw.RectTransform.SizeDelta);
        Assert.Throws<ArgumentException>(() => raw.Texture = new NotAnEngineTexture());
        // A destroyed texture must read as null and not be handed on to drawing.
        EngineObject.DestroyImmediate(texture);
        Assert.Null(raw.MainTexture);
    }

    /// <summary>
    /// A complete 1×1 texture source, so only its type can be the reason for the refusal.
    /// </summary>
    private sealed class NotAnEngineTexture : Host.Rendering.ITextureSource
    {
        public int TextureId => 1;
        public int Width => 1;
        public int Height => 1;
        public int Version => 1;
        public ReadOnlySpan<byte> Rgba => new byte[4];
        public bool Bilinear => false;
    }

    [Fact]
    public void A_shadow_draws_a_moved_copy_beneath_in_its_colour_times_the_vertex_alpha()
    {
        var image = Make(10, 10, null, ImageType.Simple);
        image.Color = new Color32(255, 255, 255, 128);
        var shadow = image.SceneObject.AddComponent<Shadow>();
        (shadow.EffectColor, shadow.EffectDistance) = (new Color(0f, 0f, 1f, 0.5f), new Vector2(3f, -2f));
        Engine.Step(0.25f);
        var mesh = image.CanvasRenderer.Mesh;
        Assert.Equal(8, mesh.VertexCount);
        // The copy comes first in the mesh and is therefore drawn beneath. Its top-left corner is
        // (0, 10) moved by (3, −2).
        Assert.Equal(new Vector3(3f, 8f, 0f), mesh.Vertices[0].Position);
        // Half alpha as a byte, 127, times the image's 128 over 255 is 63.7, cut down to 63.
        Assert.Equal(new Color32(0, 0, 255, 63), mesh.Vertices[0].Color);
        Assert.Equal(new Vector3(0f, 10f, 0f), mesh.Vertices[4].Position);
        Assert.Equal(new Color32(255, 255, 255, 128), mesh.Vertices[4].Color);
        // The second quad repeats the pattern of the first with 4 added, pointing at the image's
        // own vertices.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, mesh.Indices);

        // Switching the effect off must cause a rebuild by itself, leaving just the image's four
        // vertices.
        shadow.Enabled = false;
        Engine.Step(0.25f);
        Assert.Equal(4, image.CanvasRenderer.Mesh.VertexCount);
    }
}
