/*
 * Checks where TextGenerator puts glyphs, lines and colours, and how it measures, cuts and scales
 * text, on a font whose metrics allow the numbers to be worked out by hand. A test takes its
 * options from Settings, lays the text out, mostly through Generate, and reads the corners back
 * with Quad or as one letter per character with Shape. The generator makes four vertices per
 * UTF-16 unit of the text and one closing quad, so an index into the string is also a quad index.
 * With y growing upwards and the box's top edge mostly at 0, lower lines have negative tops.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

/// <summary>
/// Layouts on the fixed-metric font at size 10: every glyph advances 5 and is a 5 × 8 box from the baseline up,
/// lines are 10 apart (ascent 8, descent 2), bold adds 1 to box and advance.
/// </summary>
public class TextGeneratorTests : HostTest
{
    /// <summary>
    /// Shared by the tests of this class, so a test that destroys a font has to create its own.
    /// </summary>
    private static readonly FontAsset Font = FixedMetricFont.Create();

    /// <summary>A box 100 × 100 whose top edge is y = 0.</summary>
    private static TextSettings Settings(float width = 100f, float height = 100f) =>
        new() { Font = Font, FontSize = 10, Extents = new Rect(0f, -height, width, height) };

    private static TextGenerator Generate(string text, TextSettings settings)
    {
        var generator = new TextGenerator();
        generator.Populate(text, settings);
        return generator;
    }

    /// <summary>
    /// The four corners run top left, top right, bottom right, bottom left; the tests below index
    /// them by that order.
    /// </summary>
    private static UiVertex[] Quad(TextGenerator g, int index) => g.Vertices.Skip(index * 4).Take(4).ToArray();

    /// <summary>One letter per quad: g a glyph, q a see-through quad tag, . degenerate.</summary>
    private static string Shape(TextGenerator g) => string.Concat(Enumerable.Range(0, g.CharacterCount).Select(i =>
    {
        // A quad counts as degenerate when its two top corners coincide. That check comes first,
        // because a collapsed quad has no area whatever its alpha is; only then does alpha 0 tell
        // a quad tag from a glyph.
        var q = Quad(g, i);
        return q[0].Position == q[1].Position ? '.' : q[0].Color.A == 0 ? 'q' : 'g';
    }));

    /// <summary>
    /// The last dot in a row is the closing quad, so a shape is one longer than its text. The emoji
    /// takes two UTF-16 units: the first holds the glyph and the second is degenerate. A malformed
    /// tag, a quad without a size, a size of 0 and a closing tag with nothing open stay literal and
    /// are drawn as glyphs, while an opened tag that is never closed still works as a tag.
    /// </summary>
    public static readonly TheoryData<string, bool, string> Shapes = new()
    {
        { "", true, "." },
        { "ab c", true, "gg.g." },
        { "a\nb", true, "g.g." },
        { "\U0001F600a", true, "g.g." },
        { "<b>x</b>", true, "...g...." + "." },
        { "<i>x</i>", true, "...g...." + "." },
        { "<color=#FF0000>x</color>", true, new string('.', 15) + "g" + new string('.', 8) + "." },
        { "<color=red>x</color>", true, new string('.', 11) + "g" + new string('.', 8) + "." },
        { "<size=20>x</size>", true, new string('.', 9) + "g" + new string('.', 7) + "." },
        { "a<quad size=20 width=1.5/>b", true, "gq" + new string('.', "<quad size=20 width=1.5/>".Length - 1) + "g." },
        { "a<quad size=20width=1.5/>b", true, "gq" + new string('.', "<quad size=20width=1.5/>".Length - 1) + "g." },
        { "<b>x</b>", false, "gggggggg." },
        { "<color=#GG0000>x</color>", true, new string('g', 24) + "." },
        { "<size=0>x", true, new string('g', 9) + "." },
        { "</b>x", true, "ggggg." },
        { "<quad width=2/>", true, "ggggg.ggggggggg." },
        { "<quadsize=2/>", true, new string('g', 13) + "." },
        { "<b", true, "gg." },
        { "a<b>c", true, "g...g." },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_character_has_a_quad_in_order_with_blanks_breaks_and_tags_degenerate(string text, bool richText, string shape)
    {
        var g = Generate(text, Settings() with { RichText = richText });

        Assert.Equal(shape, Shape(g));
        // Tag characters, blanks and line breaks count as visible; the closing quad does not.
        Assert.Equal(text.Length, g.CharacterCountVisible);
    }

    [Fact]
    public void Glyphs_sit_on_the_baseline_at_the_pen_and_blanks_and_the_end_quad_wait_at_the_pen()
    {
        var g = Generate("ab c", Settings());

        // The top of the box is at 0 and the ascent is 8, so the baseline lies at -8 and the 5 × 8
        // box of "a" reaches from there up to 0.
        Assert.Equal(new[] { new Vector3(0f, 0f, 0f), new(5f, 0f, 0f), new(5f, -8f, 0f), new(0f, -8f, 0f) }, Quad(g, 0).Select(v => v.Position));
        Assert.Equal(new Vector3(5f, 0f, 0f), Quad(g, 1)[0].Position);
        // The blank's four corners all sit on the baseline at the pen, x = 10 after two advances
        // of 5. It still advances the pen, which is why "c" starts at 15 and the closing quad
        // waits at 20.
        Assert.All(Quad(g, 2), v => Assert.Equal(new Vector3(10f, -8f, 0f), v.Position));
        Assert.Equal(new Vector3(15f, 0f, 0f), Quad(g, 3)[0].Position);
        Assert.All(Quad(g, 4), v => Assert.Equal(new Vector3(20f, -8f, 0f), v.Position));
        Assert.Equal(new TextLine(0, 10f, 0f), Assert.Single(g.Lines));
        // Each character's own cell of the font's texture: 'a' is 0x61, column 1 of row 6.
        Assert.Equal(new[] { new Vector2(1 / 16f, 6 / 16f), new(2 / 16f, 6 / 16f), new(2 / 16f, 7 / 16f), new(1 / 16f, 7 / 16f) },
            Quad(g, 0).Select(v => v.Uv0));
    }

    /// <summary>
    /// The box is 100 × 50 with its bottom at y = 0, and the text block is 10 × 10. Centred, the
    /// left edge is (100 - 10) / 2 = 45 and the top is (50 + 10) / 2 = 30; at the lower edge the
    /// top is 10.
    /// </summary>
    public static readonly TheoryData<TextAnchor, float, float> Anchors = new()
    {
        { TextAnchor.UpperLeft, 0f, 50f }, { TextAnchor.UpperCenter, 45f, 50f }, { TextAnchor.UpperRight, 90f, 50f },
        { TextAnchor.MiddleLeft, 0f, 30f }, { TextAnchor.MiddleCenter, 45f, 30f }, { TextAnchor.MiddleRight, 90f, 30f },
        { TextAnchor.LowerLeft, 0f, 10f }, { TextAnchor.LowerCenter, 45f, 10f }, { TextAnchor.LowerRight, 90f, 10f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_text_block_in_its_box(TextAnchor anchor, float left, float top)
    {
        // "ab " is 10 wide: its trailing blank does not count.
        var g = Generate("ab ", Settings() with { Alignment = anchor, Extents = new Rect(0f, 0f, 100f, 50f) });

        Assert.Equal(new Vector3(left, top, 0f), Quad(g, 0)[0].Position);
        Assert.Equal(top, g.Lines[0].Top);
    }

    /// <summary>
    /// Columns are text, width, line spacing, then the start, top and height of the lines. At width
    /// 40 "aaa bbb " fills the line and "ccc" moves down to index 8. Spacing 1.5 moves the second
    /// top to -15 but leaves the heights at 10. The quad is 24 wide and has a line to itself, 12
    /// high without a glyph's descent; the rest of its tag opens the next line at index 3. A final
    /// line break opens an empty line that starts at the text's length.
    /// </summary>
    public static readonly TheoryData<string, float, float, int[], float[], float[]> Wrapping = new()
    {
        { "aaa bbb ccc", 40f, 1f, [0, 8], [0f, -10f], [10f, 10f] },
        { "aaa bbb ccc", 40f, 1.5f, [0, 8], [0f, -15f], [10f, 10f] },
        { "aaaaaaaaaa", 20f, 1f, [0, 4, 8], [0f, -10f, -20f], [10f, 10f, 10f] },
        { "一二三四", 10f, 1f, [0, 2], [0f, -10f], [10f, 10f] },
        { "ab<quad size=12 width=2/>cd", 25f, 1f, [0, 2, 3], [0f, -10f, -22f], [10f, 12f, 10f] },
        { "a<size=20>b</size>\nc", 100f, 1f, [0, 19], [0f, -20f], [20f, 10f] },
        { "a\n\nb\n", 100f, 1f, [0, 2, 3, 5], [0f, -10f, -20f, -30f], [10f, 10f, 10f, 10f] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_blanks_inside_long_words_and_next_to_cjk_and_quads_and_are_as_high_as_their_tallest_character(
        string text, float width, float spacing, int[] starts, float[] tops, float[] heights)
    {
        var g = Generate(text, Settings(width) with { LineSpacing = spacing });

        Assert.Equal(starts, g.Lines.Select(l => l.StartCharIndex));
        Assert.Equal(tops, g.Lines.Select(l => l.Top));
        Assert.Equal(heights, g.Lines.Select(l => l.Height));
        Assert.Equal(text.Length, g.CharacterCountVisible);
    }

    [Fact]
    public void A_line_breaks_at_the_first_character_of_the_next_line()
    {
        var g = Generate("aaa bbb", Settings(20f));

        // "aaa" and its blank take exactly 20, so "bbb" starts again at x = 0 one line down; the
        // pen does not carry over.
        Assert.Equal(new Vector3(0f, -10f, 0f), Quad(g, 4)[0].Position);
        Assert.Equal(new Vector3(10f, -10f, 0f), Quad(g, 6)[0].Position);
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_its_box()
    {
        var g = Generate("aaaa bbbb", Settings(20f) with { Wrap = false });

        Assert.Single(g.Lines);
        // Nine characters of 5 end at 45, read from the top right corner of the last "b".
        Assert.Equal(45f, Quad(g, 8)[1].Position.X);
    }

    /// <summary>
    /// Only whole lines stay. Height 25 holds two lines of 10, and the visible count 4 is the index
    /// where the third line starts. In the middle row the two lines that are left, 20 high, are
    /// centred in 25, hence the top at -2.5. A box lower than one line keeps nothing.
    /// </summary>
    public static readonly TheoryData<string, float, TextAnchor, int, int, float> Truncation = new()
    {
        { "a\nb\nc", 25f, TextAnchor.UpperLeft, 2, 4, 0f },
        { "a\nb\nc", 30f, TextAnchor.UpperLeft, 3, 5, 0f },
        { "a\nb\nc", 25f, TextAnchor.MiddleLeft, 2, 4, -2.5f },
        { "aaa bbb ccc", 15f, TextAnchor.UpperLeft, 1, 8, 0f },
        { "a\nb", 5f, TextAnchor.UpperLeft, 0, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Truncation))]
    public void Truncation_cuts_the_lines_below_the_box_and_their_characters_from_the_visible_count(
        string text, float height, TextAnchor anchor, int lines, int visible, float firstTop)
    {
        var g = Generate(text, Settings(40f, height) with { Truncate = true, Alignment = anchor });

        Assert.Equal(lines, g.LineCount);
        Assert.Equal(visible, g.CharacterCountVisible);
        // Only the closing quad is added to the visible characters, even when no line is left.
        Assert.Equal(visible + 1, g.CharacterCount);
        if (lines > 0) Assert.Equal(firstTop, g.Lines[0].Top);
        // The preferred height is that of the uncut text, so a caller can still learn how much
        // room the text would need.
        Assert.Equal(Generate(text, Settings(40f, height) with { Truncate = false }).PreferredHeight, g.PreferredHeight);
    }

    [Fact]
    public void Preferred_sizes_measure_the_widest_line_and_all_lines()
    {
        var g = new TextGenerator();
        var settings = Settings(15f, 0f);

        // The widest line is "ab cd" with 5 × 5 = 25; its two trailing blanks do not count, and
        // the box width of 15 does not wrap the text for this measure.
        Assert.Equal(25f, g.GetPreferredWidth("ab cd  \nefg", settings));
        Assert.Equal(20f, g.GetPreferredHeight("ab cd  \nefg", settings with { Wrap = false }));
        // At width 15 the lines are "ab ", "cd  " and "efg". Blanks that hang over the edge start
        // no line of their own, and "efg" fits exactly.
        Assert.Equal(30f, g.GetPreferredHeight("ab cd  \nefg", settings));
        // An empty text is still one line high but has no width.
        Assert.Equal(10f, g.GetPreferredHeight("", settings));
        Assert.Equal(0f, g.GetPreferredWidth("", settings));
    }

    /// <summary>
    /// Columns are text, box, smallest and largest size, then the chosen size and the visible
    /// count. "aaaa bbbb" in 40 × 40 takes size 20: a word is 4 × 10 = 40 wide, it wraps, and two
    /// lines are 40 high. When nothing fits, the smallest size is used and the box cuts the text
    /// away. If the smallest is above the largest, as with 30 and 10, the smallest wins.
    /// </summary>
    public static readonly TheoryData<string, float, float, int, int, int, int> BestFits = new()
    {
        { "aaaa", 100f, 20f, 5, 40, 20, 4 },
        { "aaaa bbbb", 40f, 40f, 5, 40, 20, 9 },
        { "a", 1000f, 1000f, 5, 40, 40, 1 },
        { "aaaa bbbb", 1f, 1f, 5, 40, 5, 0 },
        { "aaaa", 100f, 20f, 30, 10, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(BestFits))]
    public void Best_fit_takes_the_largest_size_at_which_the_text_fits_and_else_the_smallest_cut_by_the_box(
        string text, float width, float height, int min, int max, int chosen, int visible)
    {
        // Size 17 is not an expected result in any row, so a layout that ignored best fit would
        // show up.
        var settings = Settings(width, height) with { BestFit = true, MinSize = min, MaxSize = max, FontSize = 17 };
        var g = Generate(text, settings);

        Assert.Equal((chosen, visible), (g.FontSizeUsedForBestFit, g.CharacterCountVisible));
        // Laid out again without truncation, because in the rows with no visible character there
        // would be no first glyph to measure. A glyph box is 0.8 of the font size high.
        var first = Quad(Generate(text, settings with { Truncate = false }), 0);
        Assert.Equal(chosen * 0.8f, first[0].Position.Y - first[3].Position.Y, 3);
    }

    [Fact]
    public void A_quad_tag_is_one_size_by_size_times_width_quad_at_its_first_character_on_the_baseline()
    {
        // A missing blank between the attributes must not change the result.
        foreach (var text in new[] { "a<quad size=20 width=1.5/>b", "a<quad size=20width=1.5/>b" })
        {
            var g = Generate(text, Settings());
            var quad = Quad(g, 1);

            // The line is as high as the quad: ascent 20, so the baseline is at -20.
            Assert.Equal(new[] { new Vector3(5f, 0f, 0f), new(35f, 0f, 0f), new(35f, -20f, 0f), new(5f, -20f, 0f) }, quad.Select(v => v.Position));
            Assert.All(quad, v => Assert.Equal(0, v.Color.A));
            // "b" follows at 5 + 20 × 1.5 = 35, so the remaining tag characters take no width.
            Assert.Equal(35f, Quad(g, text.Length - 1)[0].Position.X);
            // The quad gives the ascent of 20 and the letters beside it the descent of 2.
            Assert.Equal(22f, g.Lines[0].Height);
        }
    }

    /// <summary>
    /// The indices point at the letters between the tags. Closing the inner tag brings back the
    /// outer colour, as "d" shows, and closing the outer one the colour from the settings. Short
    /// forms double their digits, so #0F08 has alpha 0x88 = 136; a quoted value is read like a bare
    /// one.
    /// </summary>
    public static readonly TheoryData<string, int[], (byte, byte, byte, byte)[]> Colours = new()
    {
        { "a<color=#FF000080>b<color=lime>c</color>d</color>e", [0, 18, 31, 40, 49],
            [(10, 20, 30, 255), (255, 0, 0, 128), (0, 255, 0, 255), (255, 0, 0, 128), (10, 20, 30, 255)] },
        { "<color=#00F>x</color><color=#0F08>y</color>", [12, 34], [(0, 0, 255, 255), (0, 255, 0, 136)] },
        { "<color=\"#102030\">x</color>", [17], [(16, 32, 48, 255)] },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Colour_tags_colour_their_characters_and_nest(string text, int[] indices, (byte, byte, byte, byte)[] colours)
    {
        var g = Generate(text, Settings() with { Color = new Color32(10, 20, 30, 255) });

        Assert.Equal(colours, indices.Select(i => Quad(g, i)).Select(q => (q[2].Color.R, q[2].Color.G, q[2].Color.B, q[2].Color.A)));
    }

    /// <summary>The corners' x of the glyph "a" at index <c>a</c>, and the left edge of the "b" after it.</summary>
    public static readonly TheoryData<string, FontStyle, int, float[], int, float> Styles = new()
    {
        { "ab", FontStyle.Normal, 0, [0f, 5f, 5f, 0f], 1, 5f },
        { "<b>a</b>b", FontStyle.Normal, 3, [0f, 6f, 6f, 0f], 8, 6f },
        { "ab", FontStyle.Bold, 0, [0f, 6f, 6f, 0f], 1, 6f },
        { "<i>a</i>b", FontStyle.Normal, 3, [1.6f, 6.6f, 5f, 0f], 8, 5f },
        { "ab", FontStyle.BoldAndItalic, 0, [1.6f, 7.6f, 6f, 0f], 1, 6f },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Bold_widens_and_italic_slants_the_glyphs(string text, FontStyle style, int a, float[] corners, int b, float bLeft)
    {
        var g = Generate(text, Settings() with { FontStyle = style });

        // Italic moves only the top corners, by 1.6 for a box 8 high. The x values are rounded
        // because the slant is not exact in floating point.
        Assert.Equal(corners, Quad(g, a).Select(v => MathF.Round(v.Position.X, 3)));
        // Read at the bottom left corner, which the slant leaves in place, so it shows the pure
        // advance: 5, or 6 after a bold letter.
        Assert.Equal(bLeft, Quad(g, b)[3].Position.X);
    }

    [Fact]
    public void At_two_pixels_per_unit_the_layout_is_in_pixels_twice_as_large()
    {
        var g = Generate("ab c\nd", Settings(15f, 50f) with { PixelsPerUnit = 2f });

        Assert.Equal(new[] { new Vector3(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, -16f, 0f), new(0f, -16f, 0f) }, Quad(g, 0).Select(v => v.Position));
        // The box of 15 units is 30 pixels wide and a character advances 10, so "ab " fills the
        // first line and "c" wraps at index 3; the line break then puts "d" at index 5.
        Assert.Equal(new[] { new TextLine(0, 20f, 0f), new TextLine(3, 20f, -20f), new TextLine(5, 20f, -40f) }, g.Lines);
        Assert.Equal(30f, g.GetPreferredWidth("abc", Settings() with { PixelsPerUnit = 2f }));
    }

    [Fact]
    public void A_layout_is_kept_while_text_settings_and_font_stay_and_made_again_otherwise()
    {
        var g = new TextGenerator();
        var settings = Settings();

        Assert.True(g.Populate("ab", settings));
        // A new string with the same characters and a copy of the settings count as unchanged, so
        // the comparison is by value and not by reference.
        Assert.False(g.Populate(new string("ab".ToCharArray()), settings with { }));
        Assert.True(g.Populate("ab", settings with { LineSpacing = 2f }));
        Assert.True(g.Populate("abc", settings with { LineSpacing = 2f }));
        g.Invalidate();
        Assert.True(g.Populate("abc", settings with { LineSpacing = 2f }));
        Assert.Equal(4, g.CharacterCount);

        // Same metrics, but another font object, so the layout is made again. Destroying the font
        // also makes a kept layout stale, though text and settings are the same; the new layout
        // then has no vertices, not even the closing quad.
        var other = FixedMetricFont.Create();
        Assert.True(g.Populate("abc", settings with { Font = other }));
        EngineObject.DestroyImmediate(other);
        Assert.True(g.Populate("abc", settings with { Font = other }));
        Assert.Equal(0, g.VertexCount);
    }
}
