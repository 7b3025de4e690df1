/*
 * Runs text layout and the glyph atlas on a real font, where exact positions depend on the font's
 * outlines. The tests therefore compare layouts with the font's own metrics, with each other or
 * within tolerances. Most of them lay text out directly through Generate; the last one puts a
 * Label on a Canvas and steps the engine, so that atlas, layout and drawn vertices have to agree.
 * The font and its atlas are shared by the whole class, so the atlas may already hold glyphs when
 * a test starts.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

/// <summary>Text on the sample game's CJK font: real glyphs, real metrics.</summary>
public class TextTests : HostTest
{
    private static readonly Zanth.Host.Assets.FontAsset Font = TestFont.Load();

    private static TextSettings Settings(Rect extents, TextAnchor alignment = TextAnchor.UpperLeft, int size = 20) =>
        new() { Font = Font, FontSize = size, Alignment = alignment, Extents = extents };

    private static TextGenerator Generate(string text, TextSettings settings)
    {
        var generator = new TextGenerator();
        generator.Populate(text, settings);
        return generator;
    }

    [Fact]
    public void Chinese_text_gives_one_quad_per_character_with_blanks_degenerate()
    {
        const string text = "你好 世界\n再见";
        var g = Generate(text, Settings(new Rect(0f, -100f, 500f, 100f)));
        Assert.Equal((text.Length + 1) * 4, g.VertexCount);
        Assert.Equal(text.Length, g.CharacterCountVisible);
        var quads = Enumerable.Range(0, text.Length + 1).Select(i => g.Vertices.Skip(i * 4).Take(4).ToArray()).ToArray();
        bool Degenerate(UiVertex[] q) => q[0].Position == q[1].Position;
        // Eight characters and the closing quad give nine entries. Degenerate are the blank at 2,
        // the line break at 5 and the closing quad at 8, and the second line starts right after
        // the break, at 6.
        Assert.Equal(new[] { false, false, true, false, false, true, false, false, true }, quads.Select(Degenerate));
        Assert.Equal(new[] { 0, 6 }, g.Lines.Select(l => l.StartCharIndex));
        Assert.True(quads[6][0].Position.Y < quads[0][0].Position.Y);
        // Real glyph boxes may reach slightly into their neighbour, so one pixel of overlap is
        // allowed.
        Assert.True(quads[1][0].Position.X > quads[0][1].Position.X - 1f);
        var atlas = Font.Atlas;
        var (tl, br) = (quads[0][0].Uv0, quads[0][2].Uv0);
        var coverage = 0;
        // Adds up the alpha bytes, the fourth of each pixel, inside the first glyph's rectangle. A
        // sum above zero shows that its coordinates point at drawn pixels and not at an empty part
        // of the atlas.
        for (var y = (int)(tl.Y * atlas.Height); y < (int)(br.Y * atlas.Height); y++)
            for (var x = (int)(tl.X * atlas.Width); x < (int)(br.X * atlas.Width); x++)
                coverage += atlas.Rgba[(y * atlas.Width + x) * 4 + 3];
        Assert.True(coverage > 0);
    }

    [Fact]
    public void Wrapping_breaks_at_blanks_and_between_cjk_characters_and_alignment_places_lines()
    {
        var (_, lineHeight) = Font.LineMetrics(20);
        var wordWidth = Generate("abcd", Settings(new Rect(0f, 0f, 1000f, 100f))).PreferredWidth;
        // One and a half words of room: the second word does not fit and moves down whole, to
        // index 5, instead of being split.
        var words = Generate("abcd abcd", Settings(new Rect(0f, 0f, wordWidth * 1.5f, 100f)));
        Assert.Equal(new[] { 0, 5 }, words.Lines.Select(l => l.StartCharIndex));
        // The box is 70 wide. Three characters about 20 wide fit and a fourth would need 80, so
        // the line breaks at index 3 though there is no blank.
        var cjk = Generate("一二三四五六", Settings(new Rect(0f, 0f, 20f * 3.5f, 100f)));
        Assert.Equal(new[] { 0, 3 }, cjk.Lines.Select(l => l.StartCharIndex));
        Assert.Equal(2 * lineHeight, cjk.PreferredHeight, 3);

        var right = Generate("abcd", Settings(new Rect(0f, 0f, 1000f, 100f), TextAnchor.LowerRight));
        // The ink of "d" may end short of its advance, so the right edge is only known to within
        // one advance of the box's edge; half a pixel is left for rounding.
        Assert.InRange(right.Vertices.Max(v => v.Position.X), 1000f - Font.Atlas.Get('d', 20).Advance, 1000.5f);
        Assert.InRange(right.Vertices.Min(v => v.Position.Y), -0.5f, lineHeight);
    }

    [Fact]
    public void Bold_glyphs_are_wider_than_regular_ones_and_advance_further()
    {
        var regular = Font.Atlas.Get('m', 24);
        var bold = Font.Atlas.Get('m', 24, bold: true);
        Assert.Equal(regular.Width + GlyphAtlas.BoldExtra(24), bold.Width);
        Assert.Equal(regular.Advance + GlyphAtlas.BoldExtra(24), bold.Advance, 3);
        // Advance has to agree with the advance of the glyph that Get returns, for both weights,
        // or measured text and drawn text would drift apart.
        Assert.Equal(bold.Advance, Font.Atlas.Advance('m', 24, bold: true), 3);
        Assert.Equal(regular.Advance, Font.Atlas.Advance('m', 24, bold: false), 3);
    }

    [Fact]
    public void The_atlas_grows_on_demand_and_drawn_text_keeps_valid_coordinates()
    {
        var atlas = Font.Atlas;
        // Both counters are read before the label exists, because other tests may have filled the
        // shared atlas; only the increase says anything.
        var version = atlas.Version;
        var generation = atlas.Generation;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var label = new SceneObject("Label").AddComponent<Label>();
        label.Transform.SetParent(canvas.Transform, false);
        label.RectTransform.SizeDelta = new Vector2(1200f, 700f);
        label.Font = Font;
        label.FontSize = 48;
        // With truncation on, lines below the box would be dropped and the vertex count checked
        // further down would depend on the line height.
        label.Truncate = false;
        // 400 different ideographs in a row, so that no glyph is reused and the atlas has to make
        // room for all of them.
        label.Text = new string(Enumerable.Range(0x4E00 + 500, 400).Select(c => (char)c).ToArray());
        var backend = new RecordingRenderBackend();
        Engine.RenderBackend = backend;
        Engine.Step(0.25f);
        Assert.True(atlas.Version > version);
        Assert.True(atlas.Generation > generation);
        Assert.True(atlas.Height > 256 || atlas.Width > 256);
        var draw = Assert.Single(backend.LastFrame!.Commands);
        Assert.Same(atlas, draw.Texture);
        // The generator's closing quad is not drawn, or there would be 401 quads.
        Assert.Equal(400 * 4, draw.VertexCount);
        // The last character's vertices are compared with the place its glyph has in the atlas
        // now, after growing. Coordinates worked out for an earlier atlas size would not match.
        var glyph = atlas.Get(0x4E00 + 500 + 399, 48);
        var (tl, _) = atlas.Uv(glyph);
        Assert.Equal(tl.X, draw.Vertices[399 * 4].U, 5);
        Assert.Equal(tl.Y, draw.Vertices[399 * 4].V, 5);
    }
}
