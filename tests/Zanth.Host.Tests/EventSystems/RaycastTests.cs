/*
 * Checks which graphics a raycast finds at a window point and in what order. Both tests build
 * overlapping boxes and read the names of the hits through one helper, which also checks the
 * result list itself. The first test takes its expected order from what the renderer really drew,
 * and the second puts one box per reason for being skipped under the same point.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.EventSystems;

public class RaycastTests : UiTest
{
    private static readonly Vector2 Point = new(20, 20);

    private List<string> Hits(Vector2 at)
    {
        // The list starts with a stale entry that has no scene object. RaycastAll must clear it,
        // or reading the names below would fail.
        var results = new List<RaycastResult> { default };
        System.RaycastAll(new PointerData(System) { position = at }, results);
        // Each result's index must equal its place in the list: 0, 1, 2 and so on.
        Assert.Equal(Enumerable.Range(0, results.Count).Select(i => (float)i), results.Select(r => r.index));
        return results.Select(r => r.sceneObject!.Name).ToList();
    }

    /// <summary>
    /// Refuses through the graphic's own override, while Shutter refuses as a separate component
    /// beside a graphic and so covers the boxes below it too.
    /// </summary>
    private sealed class Refusing : Graphic
    {
        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    private sealed class Shutter : Component, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    [Fact]
    public void Hits_come_front_first_in_the_reverse_of_the_draw_order_across_canvases_and_sorting_orders()
    {
        var backend = new RecordingRenderBackend();
        Engine.RenderBackend = backend;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var cameraCanvas = NewCanvas("Cam", sortingOrder: 100);
        cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        cameraCanvas.WorldCamera = camera;
        var top = NewCanvas("Top", sortingOrder: 5);
        var low = NewCanvas("Low", sortingOrder: 0);
        var tie = NewCanvas("Tie", sortingOrder: 0);
        // Nested is the first child of Low and has its own canvas, so its boxes draw before Low's
        // own, though they are created later. Its own image is clear, and red 0 maps to the empty
        // name, which is filtered out below.
        var nested = Box("Nested", low, 0, 0, 50, 50);
        nested.RaycastTarget = false;
        nested.Color = Color.Clear;
        nested.AddComponent<Canvas>();
        nested.AddComponent<GraphicRaycaster>();
        // Each box is drawn in its own shade of red, which names it in the draw list.
        var names = new List<string> { "" };
        foreach (var parent in new Component[] { cameraCanvas, top, low, nested, tie })
        {
            foreach (var n in new[] { "1", "2" })
            {
                names.Add($"{parent.Name}.{n}");
                Box(names[^1], parent, 0, 0, 50, 50).Color = new Color32((byte)(names.Count - 1), 0, 0, 255);
            }
        }

        Engine.Step(FrameSeconds);

        // A box has four vertices of one colour, so each fourth vertex stands for one box, and its
        // red value is the index into names: Cam.1 has red 1, Tie.2 red 10.
        var drawn = backend.LastFrame!.Commands.SelectMany(c => c.Vertices.Take(c.VertexCount).Where((_, i) => i % 4 == 0))
            .Select(v => names[v.R]).Where(n => n != "").ToList();
        // The camera canvas draws first in spite of its sorting order of 100. Low and Tie share
        // order 0, and the one created later draws later.
        Assert.Equal(["Cam.1", "Cam.2", "Nested.1", "Nested.2", "Low.1", "Low.2", "Tie.1", "Tie.2", "Top.1", "Top.2"], drawn);
        Assert.Equal(Enumerable.Reverse(drawn), Hits(Point));
        Assert.Empty(Hits(new Vector2(60, 20)));
    }

    [Fact]
    public void Only_active_enabled_pointer_catching_graphics_whose_filters_agree_are_hit()
    {
        var canvas = NewCanvas();
        Box("Plain", canvas, 0, 0, 50, 50);
        Box("Elsewhere", canvas, 100, 0, 50, 50);
        Box("NotCatching", canvas, 0, 0, 50, 50).RaycastTarget = false;
        Box("Inactive", canvas, 0, 0, 50, 50).SceneObject.SetActive(false);
        Box("Disabled", canvas, 0, 0, 50, 50).Enabled = false;
        // Box sets the pivot at the lower-left corner, so a half turn about Y also swings this box
        // to x from -50 to 0.
        Box("Turned", canvas, 0, 0, 50, 50).Transform.LocalRotation = Quaternion.Euler(0, 180, 0);
        Box<Refusing>("Refusing", canvas, 0, 0, 50, 50);
        var shut = Box("Shut", canvas, 0, 0, 50, 50);
        shut.AddComponent<Shutter>();
        Box("UnderShut", shut, 0, 0, 50, 50);
        var open = Box("Open", canvas, 0, 0, 50, 50);
        open.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Box("UnderOpen", open, 0, 0, 50, 50);
        // UnderOpen inherits the open group and lets the ray through; this box ignores parent
        // groups, so its own group, left at its defaults, makes it a hit again.
        var own = Box("OwnGroup", open, 0, 0, 50, 50);
        own.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        // This canvas has no GraphicRaycaster, so the box inside it is not hit although it is
        // drawn over the others.
        var bare = Box("BareCanvas", canvas, 0, 0, 50, 50);
        bare.RaycastTarget = false;
        bare.AddComponent<Canvas>();
        Box("InBareCanvas", bare, 0, 0, 50, 50);

        Assert.Equal(["OwnGroup", "Plain"], Hits(Point));
    }
}
