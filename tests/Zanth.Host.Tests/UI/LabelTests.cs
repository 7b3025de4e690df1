/*
 * Checks a label's geometry against positions worked out by hand from the font's fixed metrics.
 * Labels are made under one canvas and then seen in two ways: the mesh helper asks for the quads
 * directly, in rect units, while stepping the engine sends them through the canvas to the
 * recording backend, in window pixels. Changing the canvas's scale between the two shows which
 * values depend on it.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

/// <summary>A label on the fixed-metric font at size 10 (glyphs 5 wide, 8 high, lines 10 apart), 100 × 40, pivot at its top left.</summary>
public class LabelTests : HostTest
{
    private readonly RecordingRenderBackend backend = new();
    private readonly Canvas canvas;

    public LabelTests()
    {
        Engine.RenderBackend = backend;
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// With the pivot at the top left, the first glyph starts at (0, 0) and lines go down into
    /// negative Y. No frame is stepped here, so a test can still change the label before its first
    /// layout.
    /// </summary>
    private T Add<T>(string text) where T : Label
    {
        var label = new SceneObject("Label").AddComponent<T>();
        label.Transform.SetParent(canvas.Transform, false);
        (label.RectTransform.Pivot, label.RectTransform.SizeDelta) = (new Vector2(0f, 1f), new Vector2(100f, 40f));
        (label.Font, label.FontSize, label.Text) = (FixedMetricFont.Create(), 10, text);
        return label;
    }

    private static Vector3[] Mesh(Label label)
    {
        var mesh = new MeshBuilder();
        label.PopulateMesh(mesh);
        return mesh.Vertices.Select(v => v.Position).ToArray();
    }

    /// <summary>Recolours every glyph by its character index before the quads are drawn.</summary>
    private sealed class Rainbow : Label
    {
        protected internal override void PopulateMesh(MeshBuilder mesh)
        {
            base.PopulateMesh(mesh);
            // The vertices are copied out first because clearing the mesh would lose them.
            var quads = new UiVertex[mesh.VertexCount];
            // Four vertices share a character, so i / 4 is its index and red runs 0, 50, 100. A
            // byte holds this up to the sixth character, at 250.
            for (var i = 0; i < quads.Length; i++) quads[i] = mesh.Vertices[i] with { Color = new Color32((byte)(i / 4 * 50), 0, 0, 255) };
            mesh.Clear();
            for (var i = 0; i < quads.Length; i += 4) mesh.AddQuad(quads[i], quads[i + 1], quads[i + 2], quads[i + 3]);
        }
    }

    [Fact]
    public void The_mesh_is_the_generator_s_quads_but_the_last_in_rect_units_at_any_scale()
    {
        var label = Add<Label>("ab c");
        Engine.Step(0.25f);
        var atOne = Mesh(label);
        Assert.Equal(4 * 4, atOne.Length);
        Assert.Equal(new Vector3(0f, 0f, 0f), atOne[0]);
        // Vertex 14 is the lower right corner of the fourth quad: three advances of 5, the space
        // included, plus the glyph's own 5 give 20.
        Assert.Equal(new Vector3(20f, -8f, 0f), atOne[14]);

        canvas.ScaleFactor = 2f;
        Engine.Step(0.25f);

        Assert.Equal(2f, label.PixelsPerUnit);
        // The generator works in pixels, so at scale 2 the first glyph is 10 by 16; the mesh
        // divides by the pixels per unit and comes out unchanged.
        Assert.Equal(new Vector3(10f, -16f, 0f), label.CachedTextGenerator.Vertices[2].Position);
        Assert.Equal(atOne, Mesh(label));
        var drawn = backend.LastFrame!.Commands.Single().Vertices;
        // In the window the same corner lies at twice the distance, and below the first one means
        // a larger Y.
        Assert.Equal((40f, 16f), (drawn[14].X - drawn[0].X, drawn[14].Y - drawn[0].Y));
    }

    [Fact]
    public void The_text_lands_on_whole_window_pixels_unless_it_is_scaled_to_nothing()
    {
        var label = Add<Label>("ab");
        label.RectTransform.AnchoredPosition = new Vector2(10.3f, -4.6f);
        Engine.Step(0.25f);
        var drawn = backend.LastFrame!.Commands.Single().Vertices;
        Assert.Equal((MathF.Round(drawn[0].X), MathF.Round(drawn[0].Y)), (drawn[0].X, drawn[0].Y));
        // Rounding each glyph separately could alter this gap; the text moves as one piece.
        Assert.Equal(5f, drawn[4].X - drawn[0].X, 4);

        label.Transform.LocalScale = Vector3.Zero;
        // At zero scale the mesh is expected without any pixel shift, with the first glyph's plain
        // lower right corner.
        Assert.Equal(new Vector3(5f, -8f, 0f), Mesh(label)[2]);
    }

    [Fact]
    public void Preferred_sizes_are_in_rect_units()
    {
        var label = Add<Label>("abc");
        canvas.ScaleFactor = 2f;
        label.RectTransform.SizeDelta = new Vector2(10f, 40f);

        // The width is that of the unwrapped text, 3 × 5. The height is for the rect's width of
        // 10, where two glyphs fit a line and "c" wraps: 2 × 10. Measuring does not count as a
        // layout.
        Assert.Equal(15f, label.PreferredWidth);
        Assert.Equal(20f, label.PreferredHeight);
        Assert.Equal(0, label.LayoutCount);
    }

    [Fact]
    public void Best_fit_and_truncation_show_in_the_drawn_layout()
    {
        var label = Add<Label>("aaaa bbbb cccc");
        (label.ResizeTextForBestFit, label.ResizeTextMinSize, label.ResizeTextMaxSize) = (true, 5, 30);
        Engine.Step(0.25f);
        // Glyphs s/2 wide in 100 × 40: at 20 "aaaa bbbb " fills the first line and two lines fill the height.
        Assert.Equal(20, label.CachedTextGenerator.FontSizeUsedForBestFit);
        // Size 21 would already need 42 of the 40 units of height for two lines.
        Assert.Equal(2, label.CachedTextGenerator.LineCount);

        // At 30, three lines of 30; one fits.
        (label.ResizeTextForBestFit, label.FontSize, label.Truncate) = (false, 30, true);
        Engine.Step(0.25f);
        Assert.Equal(30, label.CachedTextGenerator.FontSizeUsedForBestFit);
        // Glyphs are now 15 wide, so six fit in 100 and the first line breaks after "aaaa ", whose
        // space counts as the fifth visible character.
        Assert.Equal(5, label.CachedTextGenerator.CharacterCountVisible);
        Assert.Equal(5 * 4, backend.LastFrame!.Commands.Single().VertexCount);
    }

    [Fact]
    public void A_subclass_changes_the_quads_before_they_are_drawn()
    {
        Add<Rainbow>("abc");
        Engine.Step(0.25f);

        var drawn = backend.LastFrame!.Commands.Single();
        Assert.Equal(new byte[] { 0, 50, 100 }, Enumerable.Range(0, 3).Select(i => drawn.Vertices[i * 4 + 2].R));
    }
}
