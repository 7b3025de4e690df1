/*
 * Checks the order in which canvases and renderers are drawn. The constructor builds the shared
 * scene, and a case changes the particle renderer, steps one frame and reads the order back from
 * the colours in the recorded vertices. The last test asks DrawOrder.Build directly, since it
 * needs entries and not pixels.
 */
using Zanth.Host.Particles;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Rendering;

/// <summary>
/// Root canvases A (order 0) and B (order 10), each with a box over the same spot in its own shade, and a particle
/// effect P under A; what the frame shows back to front, and the draw list with a world renderer W beside them.
/// </summary>
public sealed class DrawOrderTests : HostTest
{
    private readonly RecordingRenderBackend backend = new();
    private readonly ParticleSystem particles;
    private readonly ParticleSystemRenderer renderer;

    public DrawOrderTests()
    {
        Engine.RenderBackend = backend;
        var a = Canvas("A", 0, 1);
        Canvas("B", 10, 2);
        var p = new SceneObject("P", true);
        p.Transform.SetParent(a.Transform, false);
        particles = p.AddComponent<ParticleSystem>();
        renderer = p.GetComponent<ParticleSystemRenderer>()!;
    }

    /// <summary>
    /// The shade goes into the red channel and is the box's only mark in the recorded frame, so it
    /// must differ between canvases and stay clear of the particles' red.
    /// </summary>
    private static Canvas Canvas(string name, int order, byte shade)
    {
        var canvas = new SceneObject(name, true).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var box = new SceneObject(name + "Box", true);
        box.Transform.SetParent(canvas.Transform, false);
        box.AddComponent<Image>().Color = new Color32(shade, 0, 0, 255);
        return canvas;
    }

    /// <summary>
    /// The cases are static, so a change gets the test instance passed in and works on that
    /// instance's renderer and particles. The layer case uses order -100 to show that the sorting
    /// layer outranks the order: P would be lowest by order alone, yet it comes out on top.
    /// </summary>
    public static TheoryData<string, Action<DrawOrderTests>, string> Cases => new()
    {
        { "between the canvases by its order", t => t.renderer.SortingOrder = 5, "A P B" },
        { "above both", t => t.renderer.SortingOrder = 20, "A B P" },
        { "below both", t => t.renderer.SortingOrder = -1, "P A B" },
        {
            "a later sorting layer before any order", t =>
            {
                SortingLayer.SetLayers(SortingLayer.DefaultName, "Front");
                (t.renderer.SortingLayerName, t.renderer.SortingOrder) = ("Front", -100);
            },
            "A B P"
        },
        { "a disabled renderer", t => (t.renderer.Enabled, t.renderer.SortingOrder) = (false, 5), "A B" },
        { "a stopped effect shows nothing", t => { t.renderer.SortingOrder = 5; t.particles.Stop(); }, "A B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Renderers_on_a_screen_canvas_draw_among_the_canvases_by_layer_then_order(string what, Action<DrawOrderTests> change, string expected)
    {
        change(this);
        Engine.Step(0.25f);
        // A quad has four vertices, and its first one is enough to tell the owner by its red
        // value. Flattening the commands makes the result independent of how quads are batched.
        var quads = backend.LastFrame!.Commands.SelectMany(c => c.Vertices.Take(c.VertexCount).Where((_, i) => i % 4 == 0))
            .Select(v => v.R switch { 1 => "A", 2 => "B", _ => "P" });
        // Runs of the same letter shrink to one, so the number of particles alive does not matter:
        // A P P B reads as A P B.
        var drawn = string.Join(' ', quads.Where((q, i) => i == 0 || q != quads.ElementAt(i - 1)));
        Assert.True(expected == drawn, $"{what}: drew {drawn}");
    }

    /// <summary>
    /// W has order 100 and still comes first, because world renderers are sorted with their camera
    /// and the overlays follow. P keeps its place between A at 0 and B at 10.
    /// </summary>
    [Fact]
    public void World_renderers_sort_with_the_first_camera_that_sees_their_layer_before_the_overlays()
    {
        renderer.SortingOrder = 5;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var world = new SceneObject("W");
        world.AddComponent<TrailRenderer>().SortingOrder = 100;
        string Names() => string.Join(' ', DrawOrder.Build().Select(e => e.Canvas?.Name ?? e.Renderer!.Name));

        Assert.Equal("W A P B", Names());
        Assert.False(DrawOrder.Build()[0].OnScreen);
        // Takes layer 4 out of the camera's mask and then moves W there. With no camera left that
        // sees it, W drops out of the list altogether.
        camera.CullingMask = ~(1 << 4);
        world.Layer = 4;
        Assert.Equal("A P B", Names());
    }
}
