/*
 * Checks how rectangle and stencil masks cut, cull and shield the graphics below them. Each test
 * builds a small hierarchy with the Place and Box helpers, steps the engine so that clipping is
 * worked out and a frame is recorded, then reads the result from the canvas renderers, the
 * recorded draw commands or a raycast. Changes to masks are followed by another step before the
 * result is read.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

public class ClippingTests : UiTest
{
    private readonly RecordingRenderBackend backend = new();

    /// <summary>
    /// Must be set before the first step, as the tests read their draw commands from this backend's
    /// LastFrame.
    /// </summary>
    public ClippingTests() => Engine.RenderBackend = backend;

    // Each mask lies at (x, y) of the one before it (the first of the canvas), in window pixels; the image fills the
    // innermost. An empty overlap leaves nothing: the image is culled and nothing is drawn.
    public static readonly TheoryData<string, (float X, float Y, float W, float H, bool Stencil)[], Rect?> Nestings = new()
    {
        { "one rectangle mask", [(100, 100, 200, 150, false)], Rect.MinMax(100, 100, 300, 250) },
        { "a wider mask inside a smaller one", [(0, 0, 400, 300, false), (100, 100, 500, 100, false)], Rect.MinMax(100, 100, 400, 200) },
        { "a stencil mask inside a rectangle mask", [(50, 50, 300, 300, false), (200, -20, 300, 100, true)], Rect.MinMax(250, 50, 350, 130) },
        { "three deep", [(0, 0, 600, 600, false), (100, 0, 600, 600, true), (0, 200, 600, 600, false)], Rect.MinMax(100, 200, 600, 600) },
        { "masks that do not meet", [(0, 0, 100, 100, false), (200, 200, 50, 50, false)], null },
    };

    [Theory]
    [MemberData(nameof(Nestings))]
    public void Graphics_below_masks_are_cut_to_the_rectangle_the_masks_share(string name, (float X, float Y, float W, float H, bool Stencil)[] masks, Rect? expected)
    {
        Component parent = NewCanvas(name);
        foreach (var m in masks)
        {
            var o = Place("Mask", parent, m.X, m.Y, m.W, m.H);
            // The mask just made becomes the parent of the next, so offsets add up: (50, 50) then
            // (200, −20) puts the second mask at (250, 30), and the overlap of the two is 250 to
            // 350 by 50 to 130.
            parent = m.Stencil ? o.AddComponent<Mask>() : o.AddComponent<RectMask2D>();
        }
        // As large as the innermost mask, so the image itself never narrows the expected
        // rectangle.
        var image = Box("Image", parent, 0, 0, parent.SceneObject.RectTransform!.SizeDelta.X, parent.SceneObject.RectTransform.SizeDelta.Y);

        Engine.Step(0.25f);

        // Both kinds of mask give a plain rectangle here; with no overlap it is null and the
        // renderer is culled.
        Assert.Equal(expected, image.CanvasRenderer.ClipRect);
        Assert.Equal(expected is null, image.CanvasRenderer.Cull);
        var commands = backend.LastFrame!.Commands;
        if (expected is not { } clip)
        {
            Assert.Empty(commands);
            return;
        }
        var draw = Assert.Single(commands);
        Assert.Equal(clip, draw.ClipRect);
        // The scissor counts rows from the top of the 720-pixel window.
        Assert.Equal(((int)clip.XMin, 720 - (int)clip.YMax, (int)clip.Width, (int)clip.Height), draw.Scissor);
    }

    [Fact]
    public void A_turned_graphic_is_kept_while_any_of_its_corners_reaches_into_the_mask()
    {
        var mask = Place("Mask", NewCanvas(), 100, 100, 200, 200).AddComponent<RectMask2D>();
        // Turned a quarter turn by half about its lower-left corner, its lower and upper corners both stand right of
        // the mask, while its left corner reaches 70 pixels back into it.
        var turned = Box("Turned", mask, 230, 20, 100, 100);
        // About (230, 20) this puts the upper corner near (230, 161), inside the mask's square
        // from 100 to 300, so the graphic is kept.
        turned.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 45f);
        // 150 pixels further right, the same turn leaves the leftmost corner at about x = 309,
        // past the mask's edge at 300.
        var outside = Box("Outside", mask, 380, 20, 100, 100);
        outside.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 45f);
        Engine.Step(0.25f);
        Assert.Equal((false, true), (turned.CanvasRenderer.Cull, outside.CanvasRenderer.Cull));
    }

    [Fact]
    public void Masks_that_go_move_or_come_later_hand_their_graphics_on()
    {
        var canvas = NewCanvas();
        var outer = Place("Outer", canvas, 0, 0, 400, 400).AddComponent<RectMask2D>();
        var inner = Place("Inner", outer, 100, 100, 100, 100).AddComponent<RectMask2D>();
        var image = Box("Image", inner, 0, 0, 100, 100);
        var late = Box("Late", inner, 50, 50, 20, 20);
        // Disabled through the first step, so it first needs a mask after inner has been switched
        // off.
        late.Enabled = false;
        Engine.Step(0.25f);
        Assert.Equal(Rect.MinMax(100, 100, 200, 200), image.CanvasRenderer.ClipRect);

        // With inner off, the nearest mask still working is outer, and both images must take its
        // rectangle.
        inner.Enabled = false;
        late.Enabled = true;
        Engine.Step(0.25f);
        Assert.Equal(Rect.MinMax(0, 0, 400, 400), image.CanvasRenderer.ClipRect);
        Assert.Equal(Rect.MinMax(0, 0, 400, 400), late.CanvasRenderer.ClipRect);

        outer.RectTransform.AnchoredPosition = new Vector2(10, 20);
        Engine.Step(0.25f);
        Assert.Equal(Rect.MinMax(10, 20, 410, 420), image.CanvasRenderer.ClipRect);

        // Switching the object off and on makes the mask leave and return before it is destroyed;
        // a stale link left by either would show up below.
        outer.SceneObject.SetActive(false);
        outer.SceneObject.SetActive(true);
        // Destroys the mask component alone. The object and its children stay, now without a clip
        // rectangle.
        EngineObject.DestroyImmediate(outer);
        Engine.Step(0.25f);
        Assert.Null(image.CanvasRenderer.ClipRect);
        Assert.False(image.CanvasRenderer.Cull);
        // Six indices make a quad, so this counts two images whether or not they share a command.
        Assert.Equal(2, backend.LastFrame!.Commands.Sum(c => c.IndexCount) / 6);
    }

    [Fact]
    public void A_point_outside_a_mask_misses_what_lies_below_it_and_a_hidden_mask_graphic_is_not_drawn()
    {
        var canvas = NewCanvas();
        var maskObject = Place("Mask", canvas, 100, 100, 100, 100);
        var maskImage = maskObject.AddComponent<Image>();
        var mask = maskObject.AddComponent<Mask>();
        mask.ShowMaskGraphic = false;
        // Reaches from 100 to 400, well past the mask, so (250, 250) lies on this image but
        // outside the mask's 100 to 200.
        Box("Inside", mask, 0, 0, 300, 300);
        Engine.Step(0.25f);

        // Gives the names of the objects hit, in the order the raycast returns them. System is the
        // fixture's event system here, not the namespace.
        List<string> Hits(Vector2 at)
        {
            var results = new List<RaycastResult>();
            System.RaycastAll(new PointerData(System) { position = at }, results);
            return results.Select(r => r.sceneObject!.Name).ToList();
        }
        // The hidden mask graphic still takes the pointer, behind its child; hiding only keeps it
        // from being drawn.
        Assert.Equal(["Inside", "Mask"], Hits(new Vector2(150, 150)));
        Assert.Empty(Hits(new Vector2(250, 250)));
        Assert.Equal(1, backend.LastFrame!.GraphicCount);
        Assert.Same(mask.Graphic, maskImage);

        mask.ShowMaskGraphic = true;
        Engine.Step(0.25f);
        Assert.Equal(2, backend.LastFrame!.GraphicCount);
    }
}
