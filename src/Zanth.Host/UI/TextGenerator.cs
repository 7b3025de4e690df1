using System.Buffers;
using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// Lays text out with a font's glyph atlas: one quad per input character in order, blanks and line breaks as
/// degenerate quads at the pen; wrapping at blanks, and anywhere next to CJK characters.
/// </summary>
public static class TextGenerator
{
    private static readonly float[] AlignX = [0f, 0.5f, 1f, 0f, 0.5f, 1f, 0f, 0.5f, 1f];
    private static readonly float[] AlignY = [0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 1f, 1f, 1f];

    public static TextLayout Generate(string text, TextSettings s, MeshBuilder mesh)
    {
        var layout = new TextLayout();
        Generate(text, s, mesh, layout);
        return layout;
    }

    /// <summary>Generates into a layout the caller keeps; the working arrays are pooled, so this allocates nothing.</summary>
    internal static void Generate(string text, TextSettings s, MeshBuilder mesh, TextLayout layout)
    {
        mesh.Clear();
        layout.Clear();
        if (s.FontSize <= 0) return;
        var glyphs = ArrayPool<GlyphAtlas.Glyph?>.Shared.Rent(text.Length);
        var advance = ArrayPool<float>.Shared.Rent(text.Length);
        var lines = ArrayPool<Line>.Shared.Rent(text.Length + 1);
        try
        {
            Generate(text, s, mesh, layout, glyphs, advance, lines);
        }
        finally
        {
            ArrayPool<Line>.Shared.Return(lines);
            ArrayPool<float>.Shared.Return(advance);
            ArrayPool<GlyphAtlas.Glyph?>.Shared.Return(glyphs);
        }
    }

    private static void Generate(string text, TextSettings s, MeshBuilder mesh, TextLayout layout,
        GlyphAtlas.Glyph?[] glyphs, float[] advance, Line[] lines)
    {
        var atlas = s.Font.Atlas;
        for (var i = 0; i < text.Length; i++)
        {
            glyphs[i] = null;
            advance[i] = 0f;
            var ch = text[i];
            if (ch == '\n' || char.IsLowSurrogate(ch)) continue;
            var cp = char.IsHighSurrogate(ch) && i + 1 < text.Length ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            var g = atlas.Get(cp, s.FontSize);
            glyphs[i] = g;
            advance[i] = g.Advance;
        }
        var lineCount = BreakLines(text, advance, s.Wrap ? s.Extents.Width : float.PositiveInfinity, lines);
        var (ascent, lineHeight) = s.Font.LineMetrics(s.FontSize);
        lineHeight *= s.LineSpacing;
        var total = lineCount * lineHeight;
        var top = s.Extents.YMax - (s.Extents.Height - total) * AlignY[(int)s.Alignment];
        Color32 color = s.Color;
        for (var k = 0; k < lineCount; k++)
        {
            var (start, end, width) = lines[k];
            layout.LineStarts.Add(start);
            layout.PreferredWidth = Math.Max(layout.PreferredWidth, width);
            var pen = s.Extents.XMin + (s.Extents.Width - width) * AlignX[(int)s.Alignment];
            var baseline = top - ascent - k * lineHeight;
            for (var i = start; i < end; i++)
            {
                Emit(mesh, atlas, glyphs[i], pen, baseline, color);
                pen += advance[i];
            }
        }
        layout.PreferredHeight = total;
    }

    private static void Emit(MeshBuilder mesh, GlyphAtlas atlas, GlyphAtlas.Glyph? glyph, float pen, float baseline, Color32 c)
    {
        if (glyph is not { Width: > 0, Height: > 0 } g)
        {
            var at = new UiVertex(new Vector3(pen, baseline, 0f), c, Vector2.Zero);
            mesh.AddQuad(at, at, at, at);
            return;
        }
        var (tl, br) = atlas.Uv(g);
        float left = pen + g.Left, right = left + g.Width, top = baseline + g.Top, bottom = top - g.Height;
        mesh.AddQuad(
            new UiVertex(new Vector3(left, top, 0f), c, tl),
            new UiVertex(new Vector3(right, top, 0f), c, new Vector2(br.X, tl.Y)),
            new UiVertex(new Vector3(right, bottom, 0f), c, br),
            new UiVertex(new Vector3(left, bottom, 0f), c, new Vector2(tl.X, br.Y)));
    }

    /// <summary>A line as a character range; its width leaves out its trailing blanks.</summary>
    private readonly record struct Line(int Start, int End, float Width);

    /// <summary>Fills <paramref name="lines"/> (room for one more than the characters) and returns how many.</summary>
    private static int BreakLines(string text, float[] advance, float maxWidth, Line[] lines)
    {
        var count = 0;
        var start = 0;
        var pen = 0f;
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                lines[count++] = new Line(start, i + 1, Width(text, advance, start, i));
                start = i + 1;
                pen = 0f;
                lastBreak = -1;
                continue;
            }
            if (IsCjk(ch) && i > start) lastBreak = i;
            if (pen + advance[i] > maxWidth && i > start && ch != ' ')
            {
                var cut = lastBreak > start ? lastBreak : i;
                lines[count++] = new Line(start, cut, Width(text, advance, start, cut));
                start = cut;
                pen = 0f;
                for (var j = cut; j < i; j++) pen += advance[j];
                lastBreak = -1;
            }
            pen += advance[i];
            if (ch == ' ' || IsCjk(ch)) lastBreak = i + 1;
        }
        lines[count++] = new Line(start, text.Length, Width(text, advance, start, text.Length));
        return count;
    }

    private static float Width(string text, float[] advance, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\n')) end--;
        var w = 0f;
        for (var i = start; i < end; i++) w += advance[i];
        return w;
    }

    private static bool IsCjk(char ch) =>
        ch is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
