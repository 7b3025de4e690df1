using Zanth.Host.Geometry;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

public sealed class ZanthTextMarkupTests : TextTest
{
    [Theory]
    // Links with their data and colour (opaque green from AARRGGBB; six digits give alpha 0; a colour that is no
    // number leaves the default white), strikes, and brackets that complete no tag, which stay as written.
    [InlineData("[u=7 c=#FF00FF00]go[/u] on", "go on", "0-8 7 00FF00FF", "")]
    [InlineData("[u=x c=00FF00]a[/u]", "a", "0-4 x 00FF0000", "")]
    [InlineData("[u=x c=zz]a[/u]", "a", "0-4 x FFFFFFFF", "")]
    [InlineData("[u=x c=#80FF0000 ]a[/u]", "a", "0-4 x FF000080", "")]
    [InlineData("[u=x c= 80FF0000]a[/u]", "a", "0-4 x FF000080", "")]
    [InlineData("[u=x c=#1FF00FF00]a[/u]", "a", "0-4 x FFFFFFFF", "")]
    [InlineData("[u=a b=c]x[/u]", "x", "0-4 a b=c FFFFFFFF", "")]
    [InlineData("[s]old[/s]", "old", "", "0-12")]
    [InlineData("ab [s]cd[/s] [u=L]ef[/u]!", "ab cd ef!", "24-32 L FFFFFFFF", "12-20")]
    [InlineData("[u=x]a", "[u=x]a", "", "")]
    [InlineData("[s]a", "[s]a", "", "")]
    [InlineData("a[b", "a[b", "", "")]
    [InlineData("ab[s", "ab[s", "", "")]
    [InlineData("[x]a", "[x]a", "", "")]
    // Spans do not nest: the inside of one is copied as it is; angle-bracket tags pass through to the generator.
    [InlineData("[u=a][s]x[/s][/u]", "[s]x[/s]", "0-32 a FFFFFFFF", "")]
    [InlineData("[s]<b>x</b>[/s]", "<b>x</b>", "", "0-32")]
    // Empty spans and data.
    [InlineData("[u=]x[/u][s][/s]", "x", "0-4  FFFFFFFF", "4-4")]
    public void The_markup_gives_the_output_text_and_the_link_and_strike_spans_in_vertex_indices(
        string text, string output, string links, string strikes)
    {
        var t = Add(text);

        Assert.Equal(output, t.GetOutputText(false));
        Assert.Equal(links, string.Join(" | ", t.HyperlinksInfos.Select(s => $"{s.startIndex}-{s.endIndex} {s.data} {Hex(s.color)}")));
        Assert.Equal(strikes, string.Join(" | ", t.StrikethroughInfos.Select(s => $"{s.startIndex}-{s.endIndex}")));
    }

    [Fact]
    public void With_rich_text_off_the_brackets_reach_the_generator_and_no_line_is_drawn()
    {
        var t = Add("[u=x]ab[/u] [s]c[/s]");
        t.GetOutputText(false);
        t.RichText = false;
        t.SetOutputTextDirty();

        Assert.Equal("[u=x]ab[/u] [s]c[/s]", t.GetOutputText(false));
        Assert.Empty(t.HyperlinksInfos);
        Assert.Equal("[u=x]ab[/u] [s]c[/s]".Length + 0, Quads(t).Length);
    }

    [Fact]
    public void The_output_is_kept_until_the_text_changes_or_is_marked()
    {
        var t = Add("[s]a[/s]");
        var first = t.GetOutputText(false);
        Assert.Same(first, t.GetOutputText(false));

        // Written past the setter, the text is read again only when asked to be.
        t.RichText = false;
        Assert.Equal("a", t.GetOutputText(false));
        Assert.Equal("[s]a[/s]", t.GetOutputText(true));

        t.RichText = true;
        t.Text = "[s]b[/s]";
        Assert.Equal("b", t.GetOutputText(false));
        t.Text = null!;
        Assert.Equal(("", ""), (t.Text, t.GetOutputText(false)));
    }

    [Fact]
    public void Layout_sizes_are_those_of_the_text_after_markup()
    {
        var t = Add("[u=long data here]ab[/u][s]cd[/s]", width: 12, height: 20);

        Assert.Equal(20f, t.PreferredWidth);
        Assert.Equal(20f, t.PreferredHeight);
    }

    [Fact]
    public void Set_color_keeps_the_first_colour_for_revert_color()
    {
        var t = Add("a");
        Assert.False(t.RevertColor());

        t.SetColor(255, 0, 0, 255);
        Assert.Equal(Color.Red, t.Color);
        t.SetColor(new Vector4(0f, 0f, 1f, 1f));
        Assert.True(t.RevertColor());
        Assert.Equal(Color.White, t.Color);
        Assert.False(t.RevertColor());

        t.SetColor(Color.Green);
        Assert.True(t.RevertColor());
        Assert.Equal(Color.White, t.Color);
    }
}
