/*
 * Checks when a graphic's mesh is rebuilt, which canvas it belongs to, and how graphics are joined
 * into draw commands. The constructor gives each test the same scene: a canvas, a panel with a
 * group, and an image stretched with the panel. Tests change something, run frames through Frame,
 * then read build counters, the graphic registry or the backend's last frame. Small private
 * graphics and elements stand in where a test needs a failing mesh, a log of passes or a mesh set
 * by hand.
 */
using Zanth.Host.Assets;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

public class GraphicRebuildTests : UiTest
{
    private readonly RecordingRenderBackend backend = new();
    private readonly Canvas canvas;
    private readonly SceneObject panel;
    private readonly Image image;

    public GraphicRebuildTests()
    {
        Engine.RenderBackend = backend;
        canvas = NewCanvas();
        // The group sits between canvas and image, so its alpha and the panel's size can be
        // changed apart from the image.
        panel = new SceneObject("Panel", withRectTransform: true);
        panel.Transform.SetParent(canvas.Transform, false);
        var rect = panel.RectTransform!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
        panel.AddComponent<CanvasGroup>();
        image = Box("Image", panel.GetComponent<CanvasGroup>()!, 10, 10, 100, 50);
        // Anchors that span the panel make the image's rect follow the panel's size, which the
        // case about the parent's size relies on.
        image.RectTransform.AnchorMax = Vector2.One;
    }

    /// <summary>
    /// The flag says whether the change alters the mesh itself. Position, group alpha, cross-fade
    /// and material must reach the screen without a new mesh; colour, size, pivot, sprite, fill,
    /// effects and parent need one.
    /// </summary>
    public static readonly TheoryData<string, Action<GraphicRebuildTests>, bool> Changes = new()
    {
        { "nothing", _ => { }, false },
        { "the same colour again", t => t.image.Color = t.image.Color, false },
        { "a move", t => t.image.RectTransform.AnchoredPosition = new Vector2(30f, 40f), false },
        { "the group's alpha", t => t.panel.GetComponent<CanvasGroup>()!.Alpha = 0.5f, false },
        { "a cross-fade", t => t.image.CrossFadeAlpha(0.2f, 0f, true), false },
        { "a write to the shared material", t => t.image.Material.Color = Color.Red, false },
        { "the colour", t => t.image.Color = Color.Red, true },
        { "its own size", t => t.image.RectTransform.SizeDelta = new Vector2(120f, 50f), true },
        { "its parent's size, through its stretching anchors", t => t.panel.RectTransform!.SizeDelta = new Vector2(500f, 300f), true },
        { "its pivot", t => t.image.RectTransform.Pivot = Vector2.Half, true },
        { "the sprite", t => t.image.Sprite = new Sprite(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Half), true },
        { "the fill amount", t => (t.image.Type, t.image.FillMethod, t.image.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, 0.5f), true },
        { "a shadow added", t => t.image.SceneObject.AddComponent<Shadow>(), true },
        { "re-parenting", t => t.image.Transform.SetParent(t.canvas.Transform, false), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_mesh_is_built_again_once_after_a_change_to_it_and_never_without_one(string change, Action<GraphicRebuildTests> apply, bool rebuilt)
    {
        // The second frame shows that an unchanged image keeps the mesh built in the first.
        Frame(Vector2.Zero);
        Frame(Vector2.Zero);
        Assert.Equal(1, image.GeometryBuilds);

        apply(this);
        // Again two frames: the first may rebuild, the second must not, so the counter ends at 2
        // or stays at 1.
        Frame(Vector2.Zero);
        Frame(Vector2.Zero);

        Assert.True((rebuilt ? 2 : 1) == image.GeometryBuilds, $"{change}: built {image.GeometryBuilds} times");
        // Whatever was built is what is drawn, where the image is now.
        var corners = new Vector3[4];
        image.RectTransform.GetWorldCorners(corners);
        // Picks the image's command by texture, since the sprite case gives it a texture of its
        // own.
        var draw = backend.LastFrame!.Commands.Single(c => c.Texture == image.MainTexture);
        // A shadow puts its copy in the first four vertices, which moves the image's own top-left
        // corner to index 4.
        var topLeft = draw.Vertices[image.GetComponent<Shadow>() is null ? 0 : 4];
        // World corners count y from the bottom and recorded vertices from the top, hence the
        // subtraction from the screen height.
        Assert.Equal((corners[1].X, Screen.Height - corners[1].Y), (topLeft.X, topLeft.Y));
    }

    [Fact]
    public void A_mesh_that_throws_is_logged_once_and_the_others_are_built()
    {
        var bad = Box<Throwing>("Bad", canvas, 0, 0, 10, 10);
        Frame(Vector2.Zero);
        Frame(Vector2.Zero);
        // Two frames ran but one error was logged, so a failed build is not tried again until
        // something changes.
        Assert.Single(Errors, e => e.Contains("no mesh today"));
        Assert.Equal(1, image.GeometryBuilds);
        Assert.Equal(0, bad.CanvasRenderer.VertexCount);
    }

    private sealed class Throwing : Graphic
    {
        protected internal override void PopulateMesh(MeshBuilder mesh) => throw new InvalidOperationException("no mesh today");
    }

    [Fact]
    public void Layouts_rebuild_before_graphics_and_parents_before_children()
    {
        var log = new List<string>();
        // The image lies below the panel, so child is deeper than parent, although it is
        // registered for layout first.
        var child = new Element("child", image.Transform, log);
        var parent = new Element("parent", panel.Transform, log);
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(parent);
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(child);
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(parent);
        // Registered twice on purpose; the log below must still show each pass once.
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(parent);
        Frame(Vector2.Zero);
        // Each layout pass runs over both elements before the next pass starts, and the
        // layout-done calls follow the last one. Only parent asked for a graphic rebuild, so child
        // has no PreRender lines.
        Assert.Equal(
            [
                "parent Prelayout", "child Prelayout", "parent Layout", "child Layout", "parent PostLayout", "child PostLayout",
                "parent layout done", "child layout done", "parent PreRender", "parent LatePreRender", "parent graphic done",
            ], log);
        log.Clear();
        // The queues were emptied by the first frame, so nothing runs without a new registration.
        Frame(Vector2.Zero);
        Assert.Empty(log);
    }

    /// <summary>
    /// Writes each call it gets to the shared log, so one list shows the order across elements.
    /// </summary>
    private sealed class Element(string name, Transform transform, List<string> log) : ICanvasElement
    {
        public Transform Transform => transform;
        public bool IsDestroyed => false;
        public void Rebuild(CanvasUpdate executing) => log.Add($"{name} {executing}");
        public void LayoutComplete() => log.Add($"{name} layout done");
        public void GraphicUpdateComplete() => log.Add($"{name} graphic done");
    }

    /// <summary>Sets its own mesh on its canvas renderer and leaves its canvas's graphic registry, as inline pictures do.</summary>
    private sealed class SelfDrawn : Graphic
    {
        public int Resized;

        /// <summary>
        /// Left empty, so no rebuild replaces the mesh set in OnEnabled.
        /// </summary>
        public override void Rebuild(CanvasUpdate update)
        {
        }

        protected override void OnRectTransformDimensionsChange() => Resized++;

        protected internal override void OnEnabled()
        {
            // The base call has to come first, as it registers the graphic; leaving the registry
            // before that would be undone.
            base.OnEnabled();
            GraphicRegistry.UnregisterGraphicForCanvas(Canvas!, this);
            // A triangle with one colour for three vertices. The first is drawn blue; the third,
            // which has none, is expected with red and blue at 255.
            var mesh = new Mesh
            {
                Vertices = [new Vector3(0, 0, 0), new Vector3(0, 40, 0), new Vector3(40, 40, 0)],
                Colors32 = [new Color32(0, 0, 255, 255)],
                Triangles = [0, 1, 2],
            };
            CanvasRenderer.SetMesh(mesh);
        }
    }

    [Fact]
    public void A_graphic_outside_the_registry_takes_no_pointers_but_its_own_mesh_is_drawn()
    {
        var self = Box<SelfDrawn>("Self", canvas, 0, 0, 40, 40);
        Frame(Vector2.Zero);
        Assert.DoesNotContain(self, GraphicRegistry.GetGraphicsForCanvas(canvas));
        Assert.Contains(image, GraphicRegistry.GetGraphicsForCanvas(canvas));
        var results = new List<RaycastResult>();
        // The point lies inside the triangle and left of the image, which starts at x = 10, so
        // only the unregistered graphic could have been hit.
        System.RaycastAll(new PointerData(System) { position = new Vector2(5f, 20f) }, results);
        Assert.Empty(results);
        var vertices = backend.LastFrame!.Commands.SelectMany(c => c.Vertices.Take(c.VertexCount)).ToArray();
        Assert.Contains(vertices, v => (v.X, v.Y, v.B, v.R) == (40f, Screen.Height - 40f, 255, 255));
        Assert.Contains(vertices, v => (v.X, v.Y, v.R, v.G, v.B) == (0f, Screen.Height, 0, 0, 255));

        // It hears of its rect's new size though it never builds a mesh the usual way.
        self.RectTransform.SizeDelta = new Vector2(80f, 40f);
        Frame(Vector2.Zero);
        Frame(Vector2.Zero);
        // One change of size is reported once, though two frames follow it.
        Assert.Equal(1, self.Resized);
    }

    [Fact]
    public void Graphics_register_with_the_nearest_canvas_and_move_when_canvases_come_and_go()
    {
        // A canvas added between the image and its old canvas becomes the nearest one at once,
        // with no frame needed.
        var nested = panel.AddComponent<Canvas>();
        Assert.Same(nested, image.RegisteredCanvas);
        Assert.Contains(image, GraphicRegistry.GetGraphicsForCanvas(nested));
        // A disabled canvas no longer counts, so the image goes back to the outer one.
        nested.Enabled = false;
        Assert.Same(canvas, image.RegisteredCanvas);
        nested.Enabled = true;
        EngineObject.DestroyImmediate(nested);
        Assert.Same(canvas, image.Canvas);
        Assert.Same(canvas, image.RegisteredCanvas);
        // Asking for a destroyed canvas gives an empty list and does not throw.
        Assert.Empty(GraphicRegistry.GetGraphicsForCanvas(nested));
        image.Enabled = false;
        Assert.DoesNotContain(image, GraphicRegistry.GetGraphicsForCanvas(canvas));
    }

    [Fact]
    public void A_clip_rectangle_cuts_drawing_to_whole_window_pixels_in_a_command_of_its_own()
    {
        image.SetClipRect(Rect.MinMax(10.5f, 20f, 60f, 40.2f), true);
        var other = Box("Other", canvas, 300, 0, 10, 10);
        Frame(Vector2.Zero);
        var commands = backend.LastFrame!.Commands;
        // The scissor grows outwards to whole pixels: 10.5 becomes 10 and 40.2 becomes 41, giving
        // a width of 60 − 10 = 50 and a height of 41 − 20 = 21. The unclipped box has no scissor.
        Assert.Equal(new (int, int, int, int)?[] { (10, Screen.Height - 41, 50, 21), null }, commands.Select(c => c.Scissor));
        Assert.Equal(4, commands[1].VertexCount);
        // With the clip gone from both, nothing sets the two graphics apart and they share a
        // command.
        other.SetClipRect(default, false);
        image.SetClipRect(default, false);
        Frame(Vector2.Zero);
        Assert.Single(backend.LastFrame!.Commands);
    }

    [Fact]
    public void Graphics_that_draw_alike_share_a_command_unless_something_between_overlaps()
    {
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        // Taken out so that the counts below cover only the cards.
        image.Enabled = false;
        // A row of cards, each a frame of texture a with an icon of texture b on it: two commands however many cards.
        for (var i = 0; i < 5; i++)
        {
            Box($"Frame{i}", canvas, i * 60, 100, 50, 50).Texture = a;
            Box($"Icon{i}", canvas, i * 60 + 10, 110, 30, 30).Texture = b;
        }
        Frame(Vector2.Zero);
        var frame = backend.LastFrame!;
        Assert.Equal((10, 2), (frame.GraphicCount, frame.Commands.Count));
        // Cards are 60 apart and 50 wide, so no later frame touches an earlier icon and the frames
        // can move ahead together: 5 × 4 = 20 vertices.
        Assert.Equal((a, 20), (frame.Commands[0].Texture, frame.Commands[0].VertexCount));
        Assert.Equal((b, 20), (frame.Commands[1].Texture, frame.Commands[1].VertexCount));

        // A frame laid over the first icon must draw after it.
        Box("Cover", canvas, 5, 105, 40, 40).Texture = a;
        Frame(Vector2.Zero);
        // The cover spans 5 to 45 across and overlaps the icon at 10 to 40, so it cannot join the
        // first command of texture a and opens a third.
        Assert.Equal(new ITextureSource?[] { a, b, a }, backend.LastFrame!.Commands.Select(c => c.Texture));
        Assert.Equal(4, backend.LastFrame.Commands[2].VertexCount);
    }
}
