/*
 * Checks how anchors, pivot, size and offsets combine into a rect's place inside its parent, and
 * what happens when a plain transform is swapped for a rect transform. The layout tests build
 * small parent and child trees with Ui and compare exact numbers; the last test follows the swap
 * through the parent, the child and the component list.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Scene;

public class RectTransformTests : HostTest
{
    private static RectTransform Ui(string name, RectTransform? parent = null)
    {
        var rt = new SceneObject(name, withRectTransform: true).RectTransform!;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    [Fact]
    public void The_start_up_stretch_fills_the_parent()
    {
        var root = Ui("root");
        root.SizeDelta = new Vector2(1280f, 720f);
        var screen = Ui("screen", root);
        // Position and size start out wrong, so the assignments below have to replace them for the
        // result to match.
        screen.AnchoredPosition = new Vector2(30f, 40f);
        screen.SizeDelta = new Vector2(10f, 10f);
        screen.AnchorMin = Vector2.Zero;
        screen.AnchorMax = Vector2.One;
        screen.Pivot = Vector2.Half;
        screen.SizeDelta = Vector2.Zero;
        screen.AnchoredPosition = Vector2.Zero;
        screen.LocalScale = Vector3.One;
        screen.OffsetMin = Vector2.Zero;
        screen.OffsetMax = Vector2.Zero;
        Assert.Equal(new Rect(-640f, -360f, 1280f, 720f), screen.Rect);
        Assert.Equal(Vector3.Zero, screen.LocalPosition);
        var corners = new Vector3[4];
        screen.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-640f, -360f, 0f), corners[0]);
        Assert.Equal(new Vector3(640f, 360f, 0f), corners[2]);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_the_rect_in_its_parent()
    {
        var root = Ui("root");
        root.SizeDelta = new Vector2(200f, 100f);
        var r = Ui("r", root);
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(50f, 20f);
        r.AnchoredPosition = new Vector2(10f, -5f);
        // The parent spans -100 to 100 by -50 to 50, so anchor (0, 1) lies at (-100, 50); adding
        // (10, -5) gives (-90, 45).
        Assert.Equal(new Vector3(-90f, 45f, 0f), r.LocalPosition);
        Assert.Equal(new Rect(0f, -20f, 50f, 20f), r.Rect);
        Assert.Equal((new Vector2(10f, -25f), new Vector2(60f, -5f)), (r.OffsetMin, r.OffsetMax));
        // OffsetMin stays at (10, -25), so the size becomes 70 - 10 by 0 + 25, and the top left
        // pivot lands at (10, 0).
        r.OffsetMax = new Vector2(70f, 0f);
        Assert.Equal((new Vector2(60f, 25f), new Vector2(10f, 0f)), (r.SizeDelta, r.AnchoredPosition));
        // The parent's centre is 100 right of the anchor and 50 below it, which gives (100, -50).
        r.LocalPosition = new Vector3(0f, 0f, 3f);
        Assert.Equal(new Vector3(100f, -50f, 3f), r.AnchoredPosition3D);
        Assert.Equal(new Rect(-100f, -50f, 200f, 100f), root.Rect);
    }

    [Fact]
    public void Adding_a_ui_component_turns_a_plain_transform_into_a_rect_transform_in_place()
    {
        var parent = new SceneObject("p");
        var o = new SceneObject("o");
        o.Transform.SetParent(parent.Transform);
        new SceneObject("c").Transform.SetParent(o.Transform);
        o.Transform.LocalPosition = new Vector3(3f, 4f, 5f);
        // Kept from before the swap, because o.Transform leads to the new transform afterwards.
        var old = o.Transform;
        o.AddComponent<Zanth.Host.UI.CanvasGroup>();
        var rt = o.RectTransform!;
        Assert.False(EngineObject.IsAlive(old));
        Assert.Same(rt, parent.Transform.GetChild(0));
        Assert.Same(rt, o.Transform.GetChild(0).Parent);
        Assert.Equal(new Vector3(3f, 4f, 5f), rt.LocalPosition);
        Assert.Same(rt, o.Components[0]);
    }
}
