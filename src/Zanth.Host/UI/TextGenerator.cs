using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// Lays a text out in pixels. The result has one quad (four vertices, top-left, top-right, bottom-right, bottom-left)
/// per character in order, up to the last one that is shown, and one more at the end: blanks, line breaks and the
/// characters of tags are degenerate (all four corners at the pen) but present, so quad n is character n; a quad tag
/// is one quad at its first character. Lines break at blanks, next to CJK characters and inline quads, and inside a
/// word too long for a line. A generator keeps its result while the text, the settings and the font's texture
/// coordinates stay as they were, and then does no work; its working arrays are kept, so it allocates nothing once
/// it has seen its longest text.
/// </summary>
public sealed class TextGenerator
{
    private static readonly float[] AlignX = [0f, 0.5f, 1f, 0f, 0.5f, 1f, 0f, 0.5f, 1f];
    private static readonly float[] AlignY = [0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 1f, 1f, 1f];
    private const float Slant = 0.2f;
    private const float Epsilon = 1e-3f;

    private readonly List<UiVertex> vertices = new();
    private readonly List<TextLine> lines = new();
    private readonly TextMarkup markup = new();
    private float[] advance = [];
    private LineSpan[] spans = [];
    private int spanCount;
    private float ppu = 1f;
    private IFontMetrics metrics = null!;
    private (int Size, float Ascent, float LineHeight) lastLineMetrics = (-1, 0f, 0f);

    private bool valid;
    private string? lastText;
    private TextSettings lastSettings;
    private int lastGeneration;

    /// <summary>The quads, four vertices each, in pixels in the extents' space (times the pixels per unit).</summary>
    public IReadOnlyList<UiVertex> Vertices => vertices;
    public int VertexCount => vertices.Count;
    /// <summary>The quads: the characters shown and the one at the end.</summary>
    public int CharacterCount => vertices.Count / 4;
    /// <summary>How many characters are shown, blanks and tags included: all but those of the lines cut off below.</summary>
    public int CharacterCountVisible { get; private set; }
    /// <summary>The lines shown, top first.</summary>
    public IReadOnlyList<TextLine> Lines => lines;
    public int LineCount => lines.Count;
    /// <summary>The size the text was laid out at: the font size, or the one best fit chose.</summary>
    public int FontSizeUsedForBestFit { get; private set; }
    /// <summary>The widest line of the last layout, in pixels, trailing blanks left out.</summary>
    public float PreferredWidth { get; private set; }
    /// <summary>The height of all lines of the last layout, those cut off included, in pixels.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>How many times a text was laid out, rather than kept.</summary>
    internal int GenerationCount { get; private set; }

    /// <summary>Lays <paramref name="text"/> out, unless the last layout was of the same text and settings; says whether it did.</summary>
    public bool Populate(string text, in TextSettings settings)
    {
        text ??= "";
        var font = settings.Font;
        var alive = EngineObject.IsAlive(font);
        if (valid && alive && string.Equals(text, lastText, StringComparison.Ordinal) && settings.Equals(lastSettings)
            && font!.Metrics.Generation == lastGeneration)
            return false;
        GenerationCount++;
        (valid, lastText, lastSettings) = (alive, text, settings);
        Clear();
        if (!alive || (settings.FontSize <= 0 && !settings.BestFit)) return true;
        metrics = font!.Metrics;
        // Rasterising may grow the atlas and leave the coordinates of glyphs placed before stale: lay it out again.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            lastGeneration = metrics.Generation;
            Generate(text, settings);
            if (metrics.Generation == lastGeneration) break;
        }
        return true;
    }

    /// <summary>The width of the text's widest line on one line each, in pixels.</summary>
    public float GetPreferredWidth(string text, in TextSettings settings)
    {
        Populate(text, settings with { Wrap = false, Truncate = false, BestFit = false });
        return PreferredWidth;
    }

    /// <summary>The height of all the text's lines, wrapped at the extents' width, in pixels.</summary>
    public float GetPreferredHeight(string text, in TextSettings settings)
    {
        Populate(text, settings with { Truncate = false, BestFit = false });
        return PreferredHeight;
    }

    /// <summary>Makes the next <see cref="Populate"/> lay out again.</summary>
    public void Invalidate() => valid = false;

    private void Clear()
    {
        vertices.Clear();
        lines.Clear();
        (CharacterCountVisible, FontSizeUsedForBestFit, PreferredWidth, PreferredHeight) = (0, 0, 0f, 0f);
    }

    private void Generate(string text, in TextSettings s)
    {
        Clear();
        ppu = s.PixelsPerUnit > 0f && float.IsFinite(s.PixelsPerUnit) ? s.PixelsPerUnit : 1f;
        lastLineMetrics = (-1, 0f, 0f);
        var n = text.Length;
        markup.Read(text, s);
        if (advance.Length < n) advance = new float[Math.Max(n, advance.Length * 2)];
        if (spans.Length < n + 1) spans = new LineSpan[Math.Max(n + 1, spans.Length * 2)];
        var size = s.BestFit ? BestFit(n, s) : s.FontSize;
        var keep = Measure(n, size, s);
        FontSizeUsedForBestFit = size;
        Emit(n, keep, s);
    }

    /// <summary>The largest size from the minimum to the maximum at which the text fits, else the minimum.</summary>
    private int BestFit(int n, in TextSettings s)
    {
        int lo = Math.Max(1, s.MinSize), hi = Math.Max(lo, s.MaxSize), best = lo;
        while (lo <= hi)
        {
            var mid = lo + (hi - lo) / 2;
            Measure(n, mid, s);
            // Lines cut off below make the text higher than the box, so a text that fits shows all its characters.
            if (PreferredWidth <= s.Extents.Width * ppu + Epsilon && PreferredHeight <= s.Extents.Height * ppu + Epsilon)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best;
    }

    private int Pixels(int size) => ppu == 1f ? size : (int)Math.Clamp(Math.Round((double)size * ppu), 1, int.MaxValue);

    /// <summary>
    /// Measures the text at a size: advances, lines, their heights, the preferred sizes; returns how many lines fit
    /// when lines are cut. No glyph is rasterised.
    /// </summary>
    private int Measure(int n, int size, in TextSettings s)
    {
        var chars = markup.Characters;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref chars[i];
            var px = Pixels(c.Size == 0 ? size : c.Size);
            advance[i] = c.Kind switch
            {
                CharKind.Glyph => metrics.Advance(c.Codepoint, px, c.Bold),
                CharKind.Blank when c.Codepoint == '\t' => 4f * metrics.Advance(' ', px, c.Bold),
                CharKind.Blank => metrics.Advance(c.Codepoint, px, c.Bold),
                CharKind.Quad => c.QuadSize * c.QuadWidth * ppu,
                _ => 0f,
            };
        }
        BreakLines(n, s.Wrap ? s.Extents.Width * ppu : float.PositiveInfinity);
        var width = 0f;
        for (var k = 0; k < spanCount; k++)
        {
            ref var span = ref spans[k];
            span.Width = Width(span.Start, span.End);
            (span.Ascent, span.Descent) = LineExtent(span.Start, span.End, size);
            width = Math.Max(width, span.Width);
        }
        PreferredWidth = width;
        PreferredHeight = BlockHeight(spanCount, s.LineSpacing);
        var keep = spanCount;
        if (s.Truncate)
            while (keep > 0 && BlockHeight(keep, s.LineSpacing) > s.Extents.Height * ppu + Epsilon) keep--;
        return keep;
    }

    /// <summary>From the top of the first line to the bottom of line <paramref name="count"/> − 1.</summary>
    private float BlockHeight(int count, float spacing)
    {
        var h = 0f;
        for (var k = 0; k < count; k++) h += (spans[k].Ascent + spans[k].Descent) * (k < count - 1 ? spacing : 1f);
        return h;
    }

    /// <summary>The line's ascent and descent: the largest of its characters', or of its first character's size when none counts.</summary>
    private (float Ascent, float Descent) LineExtent(int start, int end, int size)
    {
        float ascent = 0f, descent = 0f;
        var any = false;
        var chars = markup.Characters;
        for (var i = start; i < end; i++)
        {
            ref readonly var c = ref chars[i];
            if (c.Kind == CharKind.Hidden) continue;
            any = true;
            if (c.Kind == CharKind.Quad)
            {
                ascent = Math.Max(ascent, c.QuadSize * ppu);
                continue;
            }
            var (a, h) = LineMetrics(Pixels(c.Size == 0 ? size : c.Size));
            ascent = Math.Max(ascent, a);
            descent = Math.Max(descent, h - a);
        }
        if (!any)
        {
            var own = start < end ? chars[start].Size : markup.EndSize;
            var (a, h) = LineMetrics(Pixels(own == 0 ? size : own));
            (ascent, descent) = (a, h - a);
        }
        return (ascent, descent);
    }

    private (float Ascent, float LineHeight) LineMetrics(int px)
    {
        if (lastLineMetrics.Size != px)
        {
            var (a, h) = metrics.LineMetrics(px);
            lastLineMetrics = (px, a, h);
        }
        return (lastLineMetrics.Ascent, lastLineMetrics.LineHeight);
    }

    /// <summary>A line's width without the blanks, breaks and tags at its end, which hang past it.</summary>
    private float Width(int start, int end)
    {
        var chars = markup.Characters;
        while (end > start && chars[end - 1].Kind is CharKind.Blank or CharKind.Break or CharKind.Hidden) end--;
        var w = 0f;
        for (var i = start; i < end; i++) w += advance[i];
        return w;
    }

    private void BreakLines(int n, float maxWidth)
    {
        var chars = markup.Characters;
        spanCount = 0;
        var start = 0;
        var pen = 0f;
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            var kind = chars[i].Kind;
            if (kind == CharKind.Break)
            {
                spans[spanCount++] = new LineSpan(start, i + 1);
                (start, pen, lastBreak) = (i + 1, 0f, -1);
                continue;
            }
            if (chars[i].BreaksAround && i > start) lastBreak = i;
            if (advance[i] > 0f && kind != CharKind.Blank && i > start && pen + advance[i] > maxWidth + Epsilon)
            {
                var cut = lastBreak > start ? lastBreak : i;
                spans[spanCount++] = new LineSpan(start, cut);
                (start, pen, lastBreak) = (cut, 0f, -1);
                for (var j = cut; j < i; j++)
                {
                    if (chars[j].BreaksAround && j > start) lastBreak = j;
                    pen += advance[j];
                    if (chars[j].Kind == CharKind.Blank || chars[j].BreaksAround) lastBreak = j + 1;
                }
            }
            pen += advance[i];
            if (kind == CharKind.Blank || chars[i].BreaksAround) lastBreak = i + 1;
        }
        spans[spanCount++] = new LineSpan(start, n);
    }

    private void Emit(int n, int keep, in TextSettings s)
    {
        var chars = markup.Characters;
        var alignment = (uint)s.Alignment < 9 ? (int)s.Alignment : 0;
        var r = new Rect(s.Extents.X * ppu, s.Extents.Y * ppu, s.Extents.Width * ppu, s.Extents.Height * ppu);
        var top = r.YMax - (r.Height - BlockHeight(keep, s.LineSpacing)) * AlignY[alignment];
        var (pen, baseline) = (r.XMin + r.Width * AlignX[alignment], top);
        var size = FontSizeUsedForBestFit;
        for (var k = 0; k < keep; k++)
        {
            var span = spans[k];
            var height = span.Ascent + span.Descent;
            lines.Add(new TextLine(span.Start, height, top));
            baseline = MathF.Round(top - span.Ascent);
            pen = r.XMin + (r.Width - span.Width) * AlignX[alignment];
            for (var i = span.Start; i < span.End; i++)
            {
                EmitCharacter(chars[i], MathF.Round(pen), baseline, size);
                pen += advance[i];
            }
            top -= height * s.LineSpacing;
        }
        CharacterCountVisible = keep == spanCount ? n : spans[keep].Start;
        Color32 colour = s.Color;
        AddDegenerate(MathF.Round(pen), baseline, colour);
    }

    private void EmitCharacter(in TextMarkup.Character c, float x, float baseline, int size)
    {
        if (c.Kind == CharKind.Quad)
        {
            // Room for a picture that something else draws: the text's own quad is see-through.
            var placeholder = c.Color with { A = 0 };
            float right = x + c.QuadSize * c.QuadWidth * ppu, quadTop = baseline + c.QuadSize * ppu;
            AddQuad(x, right, quadTop, baseline, baseline, default, default, placeholder, false);
            return;
        }
        if (c.Kind != CharKind.Glyph)
        {
            AddDegenerate(x, baseline, c.Color);
            return;
        }
        var g = metrics.Glyph(c.Codepoint, Pixels(c.Size == 0 ? size : c.Size), c.Bold);
        if (!g.HasBox)
        {
            AddDegenerate(x, baseline, c.Color);
            return;
        }
        var left = x + g.Left;
        AddQuad(left, left + g.Width, baseline + g.Top, baseline + g.Top - g.Height, baseline, g.UvTopLeft, g.UvBottomRight, c.Color, c.Italic);
    }

    private void AddQuad(float left, float right, float top, float bottom, float baseline, Vector2 uvTl, Vector2 uvBr, Color32 colour, bool italic)
    {
        float topShift = italic ? (top - baseline) * Slant : 0f, bottomShift = italic ? (bottom - baseline) * Slant : 0f;
        vertices.Add(new UiVertex(new Vector3(left + topShift, top, 0f), colour, uvTl));
        vertices.Add(new UiVertex(new Vector3(right + topShift, top, 0f), colour, new Vector2(uvBr.X, uvTl.Y)));
        vertices.Add(new UiVertex(new Vector3(right + bottomShift, bottom, 0f), colour, uvBr));
        vertices.Add(new UiVertex(new Vector3(left + bottomShift, bottom, 0f), colour, new Vector2(uvTl.X, uvBr.Y)));
    }

    private void AddDegenerate(float x, float y, Color32 colour)
    {
        var at = new UiVertex(new Vector3(x, y, 0f), colour, Vector2.Zero);
        for (var k = 0; k < 4; k++) vertices.Add(at);
    }

    /// <summary>A line as a character range, with its width and vertical extent once measured.</summary>
    private struct LineSpan(int start, int end)
    {
        public readonly int Start = start;
        public readonly int End = end;
        public float Width;
        public float Ascent;
        public float Descent;
    }
}
