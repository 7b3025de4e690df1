using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.UI;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

public sealed class ZanthTextMeshTests : TextTest
{
    // The fixed font's underscore ('_' = 95) has the texture cell (15, 5) of its 16 × 16 grid.
    private const float U0 = 15f / 16f, U1 = 1f, V0 = 5f / 16f, V1 = 6f / 16f;

    [Theory]
    // One quad per character of the output text, blanks included, then the lines: a link's underline hangs from the
    // lowest edge of its glyphs as deep as the underscore (8), a strike runs through the middle of its box as high.
    [InlineData("[u=7 c=#FF00FF00]go[/u] on", 5, "0,4..10,12 00FF00FF")]
    [InlineData("[s]old[/s]", 3, "0,12..15,20 7F7F7FFF")]
    [InlineData("ab [u=x]cd[/u] [s]e[/s]", 7, "15,4..25,12 FFFFFFFF | 30,12..35,20 7F7F7FFF")]
    // A link of blanks has no box and no line.
    [InlineData("a[u=x]  [/u]b", 4, "")]
    public void Glyph_quads_come_first_in_text_order_then_the_underlines_then_the_strikes(string text, int glyphs, string lines)
    {
        var quads = Quads(Add(text));

        Assert.Equal(lines, string.Join(" | ", quads.Skip(glyphs).Select(q => $"{Box(q)} {Hex(q[0].Color)}")));
        Assert.All(quads.Skip(glyphs), q => Assert.All(q, v => Assert.Equal(q[0].Color, v.Color)));
    }

    [Fact]
    public void The_lines_take_the_middle_band_of_the_underscore_glyph_corner_by_corner()
    {
        var quads = Quads(Add("[u=x]ab[/u]"));
        var line = quads[2];

        var positions = line.Select(v => (v.Position.X, v.Position.Y));
        Assert.Equal(new[] { (0f, 12f), (10f, 12f), (10f, 4f), (0f, 4f) }, positions);
        AssertUv(new[] { (U1 - 0.6f / 16, V0), (U1 - 0.3f / 16, V0), (U1 - 0.3f / 16, V1), (U1 - 0.6f / 16, V1) }, line);
    }

    [Fact]
    public void With_outline_each_line_is_first_backed_by_a_quad_in_the_links_colour_reaching_past_it_at_the_underscores_centre()
    {
        var t = Add("[u=x c=#FFFF0000]ab[/u]");
        (t.BOutLine, t.HyperlinksColor) = (true, new Color32(1, 2, 3, 255));
        var quads = Quads(t);

        // The glyphs grew by the outline's room (1) and then by 1.001 about their centres.
        var (backing, line) = (quads[2], quads[3]);
        var (left, right, bottom) = (quads[0].Min(v => v.Position.X), quads[1].Max(v => v.Position.X), quads[0].Min(v => v.Position.Y));
        Assert.Equal((left, right, bottom), (line[0].Position.X, line[1].Position.X, line[0].Position.Y));
        Assert.Equal(bottom - 8f, line[2].Position.Y, 4);
        const float o = 10f * 0.001f;
        Assert.Equal(new[] { (left - o, bottom + o), (right + o, bottom + o), (right + o, bottom - 8f - o), (left - o, bottom - 8f - o) },
            backing.Select(v => (v.Position.X, v.Position.Y)), new FloatPairs(4));
        Assert.All(backing, v => Assert.Equal(new Color32(1, 2, 3, 255), v.Color));
        Assert.All(line, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        AssertUv(Enumerable.Repeat((U0 + 0.5f / 16, V0 + 0.5f / 16), 4).ToArray(), backing);
    }

    [Fact]
    public void A_link_that_wraps_gets_a_box_and_a_line_on_each_line()
    {
        // "ab cd " fills the first line; "ef gh" is the second, ten below.
        var t = Add("ab [u=L]cd ef[/u] gh", width: 27, height: 30);
        var quads = Quads(t);

        Assert.Equal(new[] { new Rect(15, 22, 10, 8), new Rect(0, 12, 10, 8) }, t.HyperlinksInfos.Single().boxes);
        Assert.Equal(new[] { "15,14..25,22", "0,4..10,12" }, quads.Skip(11).Select(Box));
    }

    [Fact]
    public void Spans_cut_off_by_the_box_get_no_box_and_one_running_past_the_last_quad_stops_there()
    {
        // Two lines fit; the third is left out, and with it the quads of its characters.
        var t = Add("ab\n[u=x]cd\nef[/u] [s]gh[/s]", width: 100, height: 20);
        var quads = Quads(t);

        Assert.Equal(new[] { new Rect(0, 2, 10, 8) }, t.HyperlinksInfos.Single().boxes);
        Assert.Empty(t.StrikethroughInfos.Single().boxes);
        Assert.Equal(6 + 1, quads.Length);
    }

    [Theory]
    // Glyphs in the text's own colour (within 1 in every channel) take the top and bottom colours; a colour tag keeps its own.
    [InlineData("a", "FF0000FF FF0000FF 0000FFFF 0000FFFF")]
    [InlineData("<color=#FEFFFFFF>a</color>", "FF0000FF FF0000FF 0000FFFF 0000FFFF")]
    [InlineData("<color=#FDFFFFFF>a</color>", "FDFFFFFF FDFFFFFF FDFFFFFF FDFFFFFF")]
    [InlineData("<color=#C80000FF>a</color>", "C80000FF C80000FF C80000FF C80000FF")]
    public void The_gradient_colours_the_top_and_bottom_corners_of_untinted_glyphs(string text, string corners)
    {
        var t = Add(text);
        (t.BGradient, t.TopColor, t.BottomColor) = (true, new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255));
        var glyph = Quads(t).Single(q => q[0].Position != q[1].Position);

        Assert.Equal(corners, string.Join(" ", glyph.Select(v => Hex(v.Color))));
    }

    [Theory]
    // How far each visible glyph moves with a spacing of 4, by alignment; blanks neither move nor count.
    [InlineData(TextAnchor.UpperLeft, "abc", "0 4 8")]
    [InlineData(TextAnchor.MiddleCenter, "abc", "-4 0 4")]
    [InlineData(TextAnchor.LowerRight, "abc", "-8 -4 0")]
    [InlineData(TextAnchor.UpperLeft, "a b", "0 x 4")]
    [InlineData(TextAnchor.UpperRight, "a  b", "-4 x x 0")]
    // Each line starts again: the first glyph of a new left-aligned line stays, the next moves by one spacing.
    [InlineData(TextAnchor.UpperLeft, "ab\ncd", "0 4 x 0 4")]
    [InlineData(TextAnchor.UpperCenter, "abc\nde", "-4 0 4 x -2 2")]
    public void Letter_spacing_moves_glyphs_away_from_the_alignment(TextAnchor alignment, string text, string shifts)
    {
        var plain = Quads(Add(text, alignment: alignment, height: 40));
        var spaced = Add(text, alignment: alignment, height: 40);
        spaced.TextSpacing = 4;
        var moved = Quads(spaced);

        var found = plain.Zip(moved, (a, b) => a[0].Position == a[1].Position ? "x" : $"{b[0].Position.X - a[0].Position.X:0.#}");
        Assert.Equal(shifts, string.Join(" ", found));
    }

    [Theory]
    // The outline width on this screen: the stored one × the screen's width over 1280 (at least 1), truncated.
    [InlineData(1280, 1, 1)]
    [InlineData(1920, 2, 3)]
    [InlineData(1000, 2, 2)]
    [InlineData(2560, 2, 4)]
    [InlineData(2000, 3, 4)]
    public void An_outlined_glyph_is_grown_and_carries_its_glow_width_and_own_texture_rectangle(int screenWidth, int width, int effective)
    {
        Screen.SetSize(screenWidth, 720);
        var t = Add("b");
        (t.BOutLine, t.LineWidthAndHeight, t.GlowColor) = (true, width, new Color32(10, 20, 30, 255));
        var plain = Quads(Add("b"))[0];
        var packed = Quads(t)[0];

        Assert.Equal((effective, width), (t.LineWidthAndHeight, t.ZanthLineWidthAndHeightRaw));
        // 'b' (98) is the texture cell (2, 6); the quad (0, 12)..(5, 20) gains the width on each side, then k.
        var k = 1f + 0.001f * effective;
        var (cx, cy) = (2.5f, 16f);
        var expected = plain.Select(v => (cx + k * (v.Position.X - cx + MathF.Sign(v.Position.X - cx) * effective),
            cy + k * (v.Position.Y - cy + MathF.Sign(v.Position.Y - cy) * effective)));
        Assert.Equal(expected, packed.Select(v => (v.Position.X, v.Position.Y)), new FloatPairs(4));
        foreach (var v in packed)
        {
            Assert.Equal((10f, 20f, 30f, (float)effective), (MathF.Floor(v.Uv0.X), MathF.Floor(v.Uv0.Y), MathF.Floor(v.Uv1.X), MathF.Floor(v.Uv1.Y)));
            Assert.Equal(2f / 16f, Fraction(v.Uv1.X), 4);
            Assert.Equal(6f / 16f, Fraction(v.Uv1.Y), 4);
            // Beside the half-precision bits, the maximum u keeps some three decimals.
            Assert.Equal(3f / 16f, Fraction(v.Tangent.W), 0.01);
            Assert.Equal(BitConverter.HalfToUInt16Bits((Half)(7f / 16f)), (ushort)MathF.Floor(v.Tangent.W));
            Assert.Equal((0f, 0f, 0f), (v.Tangent.X, v.Tangent.Y, v.Tangent.Z));
        }
        // The sampled coordinates reach past the glyph's cell by as much as the quad grew.
        var texelsPerPixel = 1f / 16f / 5f;
        Assert.Equal(2f / 16f - (effective * k + (k - 1f) * 2.5f) * texelsPerPixel, Fraction(packed[0].Uv0.X), 3);
    }

    [Fact]
    public void Outline_gives_the_canvas_the_channels_its_shader_reads_and_never_takes_them_away()
    {
        Canvas.AdditionalShaderChannels = AdditionalCanvasShaderChannels.Normal;
        // Waking, a text asks for the second texture coordinates; the tangent only with outline on.
        var t = Add("a");
        Assert.Equal(AdditionalCanvasShaderChannels.Normal | AdditionalCanvasShaderChannels.TexCoord1, Canvas.AdditionalShaderChannels);

        t.BOutLine = true;
        Assert.Equal(AdditionalCanvasShaderChannels.Normal | AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.Tangent,
            Canvas.AdditionalShaderChannels);
        t.BOutLine = false;
        Assert.Equal(AdditionalCanvasShaderChannels.Normal | AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.Tangent,
            Canvas.AdditionalShaderChannels);
    }

    [Fact]
    public void An_unchanged_text_keeps_its_mesh_and_every_change_of_what_it_is_made_from_builds_it_again()
    {
        // Without a mesh effect beside it, which may change at any time and so has the text built in every frame.
        var t = Add<CountedText>("[u=x]ab[/u]", probe: false);
        Step(3);
        var builds = new List<int>();
        void Changed(Action change)
        {
            var before = t.Builds;
            change();
            Step();
            builds.Add(t.Builds - before);
        }

        Changed(() => { });
        Changed(() => t.Text = "[u=x]ab[/u]");
        Changed(() => t.Text = "[u=x]abc[/u]");
        Changed(() => t.FontSize = 12);
        Changed(() => t.Color = Color.Red);
        Changed(() => t.TextSpacing = 2);
        Changed(() => t.HyperlinksColor = new Color32(1, 1, 1, 1));
        Changed(() => t.RectTransform.SizeDelta = new Vector2(300, 20));
        Changed(() => t.RectTransform.AnchoredPosition = new Vector2(0.5f, 0f));
        Changed(() => Screen.SetSize(1000, 700));
        Changed(() => { });
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0 }, builds);
    }

    private static float Fraction(float v) => 4f * (v - MathF.Floor(v)) - 2f;

    private static void AssertUv((float, float)[] expected, UiVertex[] quad) =>
        Assert.Equal(expected, quad.Select(v => (v.Uv0.X, v.Uv0.Y)), new FloatPairs(5));

    /// <summary>Pairs equal to a number of decimals.</summary>
    private sealed class FloatPairs(int decimals) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Round(a.Item1, decimals) == MathF.Round(b.Item1, decimals) && MathF.Round(a.Item2, decimals) == MathF.Round(b.Item2, decimals);

        public int GetHashCode((float, float) p) => 0;
    }

    private sealed class CountedText : ZanthText
    {
        public int Builds { get; private set; }

        protected override void PopulateMesh(MeshBuilder mesh)
        {
            Builds++;
            base.PopulateMesh(mesh);
        }
    }
}
