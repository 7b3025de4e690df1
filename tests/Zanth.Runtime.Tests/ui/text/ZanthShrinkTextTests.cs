using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

public sealed class ZanthShrinkTextTests : TextTest
{
    /// <summary>A box of 104 × 30: one line of eight glyphs fits at size 26 (each glyph is half its size wide).</summary>
    private ZanthShrinkText Shrink(string text, bool bestFit, int min, int max, int size = 10)
    {
        var t = Add<ZanthShrinkText>(text, width: 104, height: 30);
        (t.ResizeTextForBestFit, t.ResizeTextMinSize, t.ResizeTextMaxSize, t.FontSize) = (bestFit, min, max, size);
        return t;
    }

    [Theory]
    // The largest size that shows every character.
    [InlineData("abcdefgh", true, 20, 30, 10, 26)]
    // Too long even at the minimum: shown at the minimum, cut by the box.
    [InlineData("abcdefghijklmnopqrstuvwxyz", true, 20, 30, 10, 20)]
    // Best fit off: the size set, whether it fits or not.
    [InlineData("abcdefgh", false, 20, 30, 12, 12)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", false, 20, 30, 28, 28)]
    // A maximum below the minimum: the minimum.
    [InlineData("ab", true, 20, 10, 10, 20)]
    public void Best_fit_takes_the_largest_size_from_the_maximum_down_at_which_all_the_text_shows(
        string text, bool bestFit, int min, int max, int size, int shownAt)
    {
        var t = Shrink(text, bestFit, min, max, size);

        var first = Quads(t)[0];
        Assert.Equal(Size(shownAt / 2f, 0.8f * shownAt), Size(first[1].Position.X - first[0].Position.X, first[0].Position.Y - first[3].Position.Y));
        Assert.Equal(1, t.visibleLines);
    }

    private static string Size(float width, float height) => FormattableString.Invariant($"{width:0.###} x {height:0.###}");

    [Theory]
    // The bracket markup is shown as written, the lines counted on what is shown.
    [InlineData("[s]x[/s]", 8, 1)]
    [InlineData("[u=a]x[/u]\ny", 11, 2)]
    public void The_bracket_markup_is_not_read_and_the_lines_are_those_shown(string text, int glyphs, int lines)
    {
        var t = Shrink(text, false, 4, 4, 4);

        Assert.Equal(glyphs, Quads(t).Count(q => q[0].Position != q[1].Position));
        Assert.Equal(lines, t.visibleLines);
    }
}
