/*
 * Checks what a frame holds once canvases and cameras have been turned into draw commands: vertex
 * positions, colours, order and the clear colour. A recording backend keeps the last frame, and
 * each test sets up a scene, steps the engine and reads that frame. The last test changes the
 * hierarchy from inside a mesh build, to pin down what the running frame still draws and what
 * waits for the next.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

public class DrawListTests : HostTest
{
    private readonly RecordingRenderBackend backend = new();

    public DrawListTests() => Engine.RenderBackend = backend;

    /// <summary>
    /// Builds canvas, panel with group, and a white 100×50 image below it. The parts are returned
    /// so a test can change them before stepping.
    /// </summary>
    private static (Canvas Canvas, CanvasGroup Group, Image Image) Scene()
    {
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", withRectTransform: true);
        panel.Transform.SetParent(canvasObject.Transform, false);
        var group = panel.AddComponent<CanvasGroup>();
        // Made without a rect transform on purpose: adding the Image has to supply one, which the
        // first test asserts.
        var imageObject = new SceneObject("Image");
        imageObject.Transform.SetParent(panel.Transform, false);
        var image = imageObject.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(100f, 50f);
        image.Color = new Color(1f, 1f, 1f, 1f);
        return (canvas, group, image);
    }

    [Fact]
    public void A_canvas_draws_its_image_in_window_pixels_with_the_group_alpha_multiplied_in()
    {
        var (canvas, group, image) = Scene();
        Assert.NotNull(image.SceneObject.RectTransform);
        // The canvas rect is centred on its own origin, so an image at the origin sits in the
        // middle of the 1280×720 window.
        Assert.Equal(new Rect(-640f, -360f, 1280f, 720f), ((RectTransform)canvas.Transform).Rect);
        group.Alpha = 0.5f;
        Engine.Step(0.25f);
        var frame = backend.LastFrame!;
        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        var draw = Assert.Single(frame.Commands);
        Assert.Null(draw.Texture);
        var corners = draw.Vertices.Take(draw.VertexCount).Select(v => (v.X, v.Y)).ToArray();
        // The centre is (640, 360), so half of 100×50 either way gives 590 to 690 and 335 to 385.
        // Corners run from the top left, clockwise, with y counted downwards.
        Assert.Equal(new[] { (590f, 335f), (690f, 335f), (690f, 385f), (590f, 385f) }, corners);
        // 255 × 0.5 is 127.5, cut down to 127 and not rounded up.
        Assert.All(draw.Vertices.Take(4), v => Assert.Equal(127, v.A));
        // Two triangles share the diagonal from corner 0 to corner 2.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, draw.Indices.Take(draw.IndexCount));

        group.Alpha = 1f;
        image.SceneObject.SetActive(false);
        Engine.Step(0.25f);
        Assert.Empty(backend.LastFrame!.Commands);
    }

    [Fact]
    public void Cameras_give_the_clear_colour_by_depth_and_the_main_camera_by_tag()
    {
        var far = new SceneObject("Far").AddComponent<Camera>();
        far.Depth = 5f;
        far.BackgroundColor = Color.Blue;
        var near = new SceneObject("Near") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        near.Depth = -1f;
        near.BackgroundColor = Color.Red;
        Engine.Step(0.25f);
        var frame = backend.LastFrame!;
        // The enabled camera with the lowest depth gives the clear colour: −1 comes before 5,
        // although it was made second.
        Assert.Equal((255, 0, 0, 255), (frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA));
        Assert.Same(near, Camera.Main);
        // Far has no main-camera tag, so Camera.Main becomes null, yet Far still supplies the
        // clear colour.
        near.Enabled = false;
        Assert.Null(Camera.Main);
        Engine.Step(0.25f);
        Assert.Equal((0, 0, 255), (backend.LastFrame!.ClearR, backend.LastFrame.ClearG, backend.LastFrame.ClearB));
    }

    [Fact]
    public void Overlay_canvases_draw_by_sorting_order_after_camera_canvases()
    {
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        // Makes a canvas with one image under it. A world camera is set only for the camera mode.
        Image Make(string name, CanvasRenderMode mode, int order)
        {
            var c = new SceneObject(name).AddComponent<Canvas>();
            c.RenderMode = mode;
            c.WorldCamera = mode == CanvasRenderMode.ScreenSpaceCamera ? camera : null;
            c.SortingOrder = order;
            var img = new SceneObject(name + "Image");
            img.Transform.SetParent(c.Transform, false);
            return img.AddComponent<Image>();
        }
        // Made in an order unlike the expected one, so creation order cannot pass the test. World
        // has the highest sorting order, yet must come first because it is a camera canvas.
        var top = Make("Top", CanvasRenderMode.ScreenSpaceOverlay, 10);
        var low = Make("Low", CanvasRenderMode.ScreenSpaceOverlay, -3);
        var world = Make("World", CanvasRenderMode.ScreenSpaceCamera, 50);
        top.Color = new Color(1f, 0f, 0f);
        low.Color = new Color(0f, 1f, 0f);
        world.Color = new Color(0f, 0f, 1f);
        Engine.Step(0.25f);
        var draw = Assert.Single(backend.LastFrame!.Commands);
        // The three images share one command, four vertices each, so the first vertex of each quad
        // tells which image was drawn at that place.
        var order = Enumerable.Range(0, 3).Select(q => draw.Vertices[q * 4]).Select(v => (v.R, v.G, v.B)).ToArray();
        Assert.Equal(new (byte, byte, byte)[] { (0, 0, 255), (0, 255, 0), (255, 0, 0) }, order);
    }

    /// <summary>On its first mesh it adds an image to its own object, destroys its next sibling and adds one more.</summary>
    private sealed class Rearranging : Graphic
    {
        /// <summary>
        /// Keeps a later rebuild from changing the hierarchy a second time.
        /// </summary>
        public bool Done;

        protected internal override void PopulateMesh(MeshBuilder mesh)
        {
            // Builds its own quad first, so its red is drawn in the same frame as the changes made
            // below.
            base.PopulateMesh(mesh);
            if (Done) return;
            Done = true;
            SceneObject.AddComponent<Image>().Color = Color.White;
            var parent = Transform.Parent!;
            // Rearranging is the first child, so this removes the green image at index 1 before
            // the walk gets to it.
            DestroyImmediate(parent.GetChild(Transform.GetSiblingIndex() + 1).SceneObject);
            var added = new SceneObject("Added").AddComponent<Image>();
            added.Color = new Color(1f, 1f, 0f);
            added.Transform.SetParent(parent, false);
        }
    }

    [Fact]
    public void A_mesh_that_changes_the_hierarchy_changes_the_next_frame_and_the_walk_goes_on_as_it_began()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Graphic Add<T>(Color color) where T : Graphic
        {
            var g = new SceneObject(typeof(T).Name).AddComponent<T>();
            g.Transform.SetParent(canvas.Transform, false);
            g.Color = color;
            return g;
        }
        // Children are added in drawing order, and Rearranging needs a sibling after it to
        // destroy.
        Add<Rearranging>(Color.Red);
        Add<Image>(Color.Green);
        Add<Image>(Color.Blue);
        (byte, byte, byte)[] Drawn()
        {
            var draw = Assert.Single(backend.LastFrame!.Commands);
            return Enumerable.Range(0, draw.VertexCount / 4).Select(q => draw.Vertices[q * 4]).Select(v => (v.R, v.G, v.B)).ToArray();
        }

        Engine.Step(0.25f);
        // Green is gone at once, while the white and yellow images made during the walk are not
        // drawn yet.
        Assert.Equal(new (byte, byte, byte)[] { (255, 0, 0), (0, 0, 255) }, Drawn());
        Engine.Step(0.25f);
        // White follows red because it sits on the same object; yellow was parented last and so
        // comes last.
        Assert.Equal(new (byte, byte, byte)[] { (255, 0, 0), (255, 255, 255), (0, 0, 255), (255, 255, 0) }, Drawn());
        // Changing the hierarchy in the middle of a walk must not end in a logged error either.
        Assert.Empty(Errors);
    }
}
