/*
 * Checks the size limit of the font's glyph atlas from both sides. Oversized text goes through
 * TextGenerator and must yield empty texture coordinates and one warning, while glyphs just below
 * the limit are asked of the atlas directly and must fit without any console line.
 */
using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

public class GlyphAtlasTests : HostTest
{
    [Theory]
    [InlineData(1000)]
    [InlineData(int.MaxValue)]
    public void Glyphs_too_big_for_the_atlas_are_refused_with_one_warning_and_draw_as_nothing(int size)
    {
        var font = TestFont.Load();
        var settings = new TextSettings { Font = font, FontSize = size, Wrap = false, Truncate = false, Extents = new Rect(0f, 0f, 1280f, 720f) };
        var text = new string(Enumerable.Range(0x4E00, 40).Select(c => (char)c).ToArray());
        var generator = new TextGenerator();

        for (var frame = 0; frame < 3; frame++)
        {
            // Drops the earlier result, so each round asks for the glyphs again and could warn
            // again.
            generator.Invalidate();
            generator.Populate(text, settings);
        }

        // Three rounds of 40 different glyphs leave a single warning for this size.
        var warning = Assert.Single(Console.Lines);
        Assert.Equal(ConsoleChannel.Warning, warning.Channel);
        Assert.Contains($"glyphs of size {size} are larger than {GlyphAtlas.MaxGlyphSide} pixels", warning.Text);
        // Refused glyphs must not push the atlas into a new generation.
        Assert.Equal(0, font.Atlas.Generation);
        Assert.All(generator.Vertices, v => Assert.Equal(Vector2.Zero, v.Uv0));
    }

    [Fact]
    public void The_largest_glyphs_taken_fill_several_windows_before_the_atlas_is_full()
    {
        var font = TestFont.Load();
        // Just under the limit for a full-height CJK glyph; a 1280×720 window shows three of them.
        var size = GlyphAtlas.MaxGlyphSide * 15 / 16;
        // Twenty different characters, so that no glyph can be served from an earlier request.
        var glyphs = Enumerable.Range(0x4E00, 20).Select(c => font.Atlas.Get(c, size)).ToArray();

        Assert.All(glyphs, g => Assert.True(g.Width > 0 && g.Height > 0 && g.Width <= GlyphAtlas.MaxGlyphSide));
        Assert.Empty(Console.Lines.Select(l => l.Text));
    }
}
