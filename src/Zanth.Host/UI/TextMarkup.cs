using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// Reads a text into its characters with their kind, size, style and colour, following the rich-text tags. A
/// closing tag with nothing open of its kind, and anything else that is not a tag, are plain characters.
/// </summary>
internal sealed class TextMarkup
{
    private readonly List<Color32> colours = new();
    private readonly List<int> sizes = new();
    private Character[] characters = [];

    public struct Character
    {
        public CharKind Kind;
        public bool Bold;
        public bool Italic;
        /// <summary>Next to it a line may break, on either side: CJK characters and inline quads.</summary>
        public bool BreaksAround;
        public int Codepoint;
        /// <summary>The size from a size tag, or 0 for the text's own size.</summary>
        public int Size;
        public Color32 Color;
        public float QuadSize;
        public float QuadWidth;
    }

    /// <summary>One entry per character of the last text read, and more past its end.</summary>
    public Character[] Characters => characters;

    /// <summary>The size in effect after the last character, 0 for the text's own.</summary>
    public int EndSize { get; private set; }

    public void Read(string text, in TextSettings s)
    {
        var n = text.Length;
        if (characters.Length < n) characters = new Character[Math.Max(n, characters.Length * 2)];
        colours.Clear();
        sizes.Clear();
        int bold = 0, italic = 0;
        Color32 colour = s.Color;
        var size = 0;
        for (var i = 0; i < n; i++)
        {
            var c = new Character
            {
                Bold = bold > 0 || (s.FontStyle & FontStyle.Bold) != 0,
                Italic = italic > 0 || (s.FontStyle & FontStyle.Italic) != 0,
                Size = size,
                Color = colour,
            };
            var ch = text[i];
            if (ch == '<' && s.RichText && RichTextTag.TryRead(text, i, out var tag) && Apply(tag, ref bold, ref italic, ref colour, ref size))
            {
                c.Kind = CharKind.Hidden;
                for (var k = i; k < i + tag.Length; k++) characters[k] = c;
                if (tag.Kind == RichTextTag.Kinds.Quad)
                    characters[i] = c with { Kind = CharKind.Quad, BreaksAround = true, QuadSize = tag.QuadSize, QuadWidth = tag.QuadWidth };
                i += tag.Length - 1;
                continue;
            }
            c.Codepoint = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < n && char.IsLowSurrogate(text[i + 1])) c.Codepoint = char.ConvertToUtf32(ch, text[i + 1]);
            c.Kind = ch == '\n' ? CharKind.Break
                : char.IsLowSurrogate(ch) && i > 0 && char.IsHighSurrogate(text[i - 1]) ? CharKind.Hidden
                : char.IsWhiteSpace(ch) ? CharKind.Blank
                : char.IsControl(ch) ? CharKind.Hidden
                : CharKind.Glyph;
            c.BreaksAround = c.Kind == CharKind.Glyph && IsCjk(c.Codepoint);
            characters[i] = c;
        }
        EndSize = size;
    }

    /// <summary>Applies a tag to the running state; false for a closing tag with nothing of its kind open.</summary>
    private bool Apply(in RichTextTag tag, ref int bold, ref int italic, ref Color32 colour, ref int size)
    {
        switch (tag.Kind)
        {
            case RichTextTag.Kinds.Bold: bold++; break;
            case RichTextTag.Kinds.Italic: italic++; break;
            case RichTextTag.Kinds.BoldEnd when bold > 0: bold--; break;
            case RichTextTag.Kinds.ItalicEnd when italic > 0: italic--; break;
            case RichTextTag.Kinds.Color:
                colours.Add(colour);
                colour = tag.Color;
                break;
            case RichTextTag.Kinds.ColorEnd when colours.Count > 0:
                colour = colours[^1];
                colours.RemoveAt(colours.Count - 1);
                break;
            case RichTextTag.Kinds.Size:
                sizes.Add(size);
                size = tag.Size;
                break;
            case RichTextTag.Kinds.SizeEnd when sizes.Count > 0:
                size = sizes[^1];
                sizes.RemoveAt(sizes.Count - 1);
                break;
            case RichTextTag.Kinds.Quad: break;
            default: return false;
        }
        return true;
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;
}
