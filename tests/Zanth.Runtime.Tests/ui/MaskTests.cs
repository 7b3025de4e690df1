/*
 * Covers two masks on one canvas. ZanthMaskRange gives the graphics below it clip materials and a
 * clip rectangle; ZanthMask takes its hit area from the collider on its own element. The
 * constructor puts the clip shaders into the rig's store before any mask exists, since a soft mask
 * looks for them when it wakes. Tests place elements by their lower-left corner and step the rig
 * where they read clip rectangles or cast rays.
 */
using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Physics2D;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;
using Zanth.UI;
using static Zanth.Runtime.Tests.UI.UiRects;

namespace Zanth.Runtime.Tests.UI;

/// <summary>Soft-clipping masks and collider-shaped hit areas on a resource-mode run with the game's clip shaders.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class MaskTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly Canvas canvas;

    public MaskTests()
    {
        foreach (var (entry, bytes) in GameShaders.Clip) rig.Store.Add(entry, bytes);
        var o = new SceneObject("Canvas", withRectTransform: true);
        canvas = o.AddComponent<Canvas>();
        o.AddComponent<GraphicRaycaster>();
    }

    public void Dispose() => rig.Dispose();

    // The soft mask lies at (100, 50) of the window, 400 × 100; with an outer mask of the window's lower-left 300 ×
    // 300 around it, the two share (100, 50) to (300, 150).
    public static readonly TheoryData<float, float, bool, (float, float), Vector4, Rect> Softness = new()
    {
        { 0f, 4f, false, (0f, 4f), new Vector4(1, 4, 0, 0), Rect.MinMax(100, 50, 500, 150) },
        { -2f, 0.0000005f, true, (0f, 0.0000005f), new Vector4(1, 1, 0, 0), Rect.MinMax(100, 50, 300, 150) },
        { 12.5f, 30f, true, (12.5f, 30f), new Vector4(12.5f, 30, 0, 0), Rect.MinMax(100, 50, 300, 150) },
    };

    /// <summary>
    /// Softness is limited in two places. A negative value is stored as 0, and a value at or next
    /// to 0 reaches the materials as 1: -2 is stored as 0 and sent as 1, 0.0000005 is stored
    /// unchanged and sent as 1, and 12.5 stays 12.5 in both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Softness))]
    public void A_soft_mask_hands_its_softness_to_both_materials_and_its_shared_rectangle_to_the_graphics(
        float softX, float softY, bool nested, (float X, float Y) stored, Vector4 softClip, Rect clip)
    {
        Component parent = canvas;
        if (nested) parent = Place("Outer", canvas.SceneObject, 0, 0, 300, 300).AddComponent<RectMask2D>();
        // Inactive until the softness is set, so the mask wakes with the row's values and not with
        // its defaults.
        var viewport = Place("Viewport", parent.SceneObject, 100, 50, 400, 100, active: false);
        var image = Place("Image", viewport, 0, 0, 400, 100).AddComponent<Image>();
        var mask = viewport.AddComponent<ZanthMaskRange>();
        (mask.mSoftX, mask.mSoftY) = (softX, softY);
        viewport.SetActive(true);
        rig.Step();

        Assert.Equal(stored, (mask.mSoftX, mask.mSoftY));
        Assert.Equal(softClip, mask.mClipImageMat!.GetVector(ZanthMaskRange.SoftClipProperty));
        Assert.Equal(softClip, mask.mClipTextMat!.GetVector(ZanthMaskRange.SoftClipProperty));
        Assert.Equal(clip, image.CanvasRenderer.ClipRect);
        Assert.Same(mask.mClipImageMat, image.CanvasRenderer.Material);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Texts_and_images_get_their_own_clip_material_while_an_inactive_graphic_keeps_its_own_until_the_next_refresh()
    {
        var viewport = Place("Viewport", canvas.SceneObject, 0, 0, 300, 300, active: false);
        var image = Place("Image", viewport, 0, 0, 50, 50).AddComponent<Image>();
        var text = Place("Text", viewport, 0, 60, 200, 30).AddComponent<Label>();
        var hidden = Place("Hidden", viewport, 0, 100, 50, 50).AddComponent<Image>();
        var own = new Material(BuiltinShaders.Gray);
        hidden.Material = own;
        // Switched off before the mask wakes, so the mask passes it over when it hands out
        // materials.
        hidden.SceneObject.SetActive(false);
        var mask = viewport.AddComponent<ZanthMaskRange>();
        // No step is needed before the checks: in this mode the shaders are there as soon as the
        // mask wakes.
        viewport.SetActive(true);

        Assert.Equal((ZanthMaskRange.ImageShaderName, ZanthMaskRange.MaterialName), (image.Material.Shader!.Name, image.Material.Name));
        Assert.Equal((ZanthMaskRange.TextShaderName, ZanthMaskRange.MaterialName), (text.Material.Shader!.Name, text.Material.Name));
        Assert.Same(own, hidden.Material);

        hidden.SceneObject.SetActive(true);
        // Kept from before the refresh to show that RefreshMat hands out the existing material and
        // does not build another.
        var first = mask.mClipImageMat;
        mask.RefreshMat();
        Assert.Same(first, hidden.Material);
    }

    public static readonly TheoryData<string, Func<SceneObject, Collider2D>, string> Fits = new()
    {
        { "box", o => o.AddComponent<BoxCollider2D>(), "size 200x100" },
        { "capsule", o => o.AddComponent<CapsuleCollider2D>(), "size 100x100" },
        { "circle", o => o.AddComponent<CircleCollider2D>(), "radius 50" },
        { "polygon", o => o.AddComponent<PolygonCollider2D>(), "(-100.1, -50.1) (100.1, -50.1) (100.1, 50.1) (-100.1, 50.1)" },
    };

    /// <summary>
    /// For an element of 200 × 100 the box takes the full size, while the capsule (100 × 100) and
    /// the circle (radius 50) stay within the height. The polygon's corners lie at half the size
    /// plus 0.1 on each side: 100.1 and 50.1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void A_mask_fits_its_collider_to_its_size_and_moves_home_only_when_asked(string kind, Func<SceneObject, Collider2D> add, string expected)
    {
        var o = Place(kind, canvas.SceneObject, 30, 40, 200, 100);
        var collider = add(o);
        var mask = o.AddComponent<ZanthMask>();
        // Init(false) fits the collider and leaves the element at (30, 40); Init without an
        // argument also moves it to its parent's origin.
        mask.Init(false);
        Assert.Equal(expected, Describe(collider));
        Assert.Equal(new Vector2(30, 40), o.RectTransform!.AnchoredPosition);
        mask.Init();
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_mask_takes_the_pointer_inside_its_collider_only_and_draws_nothing()
    {
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var o = Place("Round", canvas.SceneObject, 100, 100, 200, 200);
        var circle = o.AddComponent<CircleCollider2D>();
        var mask = o.AddComponent<ZanthMask>();
        // The collider sits on the element, whose pivot is its lower-left corner; the circle's offset puts it in the middle.
        mask.Init(false);
        circle.Offset = new Vector2(100, 100);
        rig.Step();

        List<string> Hits(float x, float y)
        {
            var results = new List<RaycastResult>();
            events.RaycastAll(new PointerData(events) { position = new Vector2(x, y) }, results);
            return results.Select(r => r.sceneObject!.Name).ToList();
        }
        // The circle has radius 100 about (200, 200). (200, 299) is 99 away and hits; (110, 110)
        // is about 127 away and misses, although it lies inside the element's rectangle.
        Assert.Equal(["Round"], Hits(200, 200));
        Assert.Equal(["Round"], Hits(200, 299));
        Assert.Empty(Hits(110, 110));
        Assert.Equal(0, mask.CanvasRenderer.VertexCount);

        // A disabled collider still decides, and takes nothing. Once it is destroyed, the whole
        // rectangle counts again and the same point hits.
        circle.Enabled = false;
        Assert.Empty(Hits(110, 110));
        EngineObject.DestroyImmediate(circle);
        Assert.Equal(["Round"], Hits(110, 110));
    }

    /// <summary>
    /// Only the polygon's corners have fractions here, so they alone need the invariant culture to
    /// read as 100.1 on any machine.
    /// </summary>
    private static string Describe(Collider2D c) => c switch
    {
        BoxCollider2D b => $"size {b.Size.X}x{b.Size.Y}",
        CapsuleCollider2D k => $"size {k.Size.X}x{k.Size.Y}",
        CircleCollider2D r => $"radius {r.Radius}",
        PolygonCollider2D p => string.Join(" ", p.Points.Select(v => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X}, {v.Y})"))),
        _ => "?",
    };
}
