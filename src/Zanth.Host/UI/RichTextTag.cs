/*
 * Decides whether a '<' in a text opens a rich-text tag and, if so, turns the tag into a value.
 * TextMarkup.Read calls TryRead at a '<', hands the result to its Apply and then skips Length
 * characters; on false it treats the '<' as a plain character. TryRead cuts out the body up to the
 * next '>' and compares it with the fixed tags first, then with the forms that carry values, which
 * TryValue, TryColor and TryQuad parse. Parsing works on spans of the text and keeps no state
 * between calls.
 */
using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>One angle-bracket tag read from a text: what it does, how many characters it takes and its value.</summary>
internal readonly record struct RichTextTag(RichTextTag.Kinds Kind, int Length, Color32 Color = default, int Size = 0,
    float QuadSize = 0f, float QuadWidth = 0f)
{
    public enum Kinds { Bold, BoldEnd, Italic, ItalicEnd, Color, ColorEnd, Size, SizeEnd, Quad }

    private static readonly (string Name, Color32 Color)[] Names =
    [
        ("aqua", new(0, 255, 255, 255)), ("black", new(0, 0, 0, 255)), ("blue", new(0, 0, 255, 255)),
        ("brown", new(165, 42, 42, 255)), ("cyan", new(0, 255, 255, 255)), ("darkblue", new(0, 0, 160, 255)),
        ("fuchsia", new(255, 0, 255, 255)), ("green", new(0, 128, 0, 255)), ("grey", new(128, 128, 128, 255)),
        ("gray", new(128, 128, 128, 255)), ("lightblue", new(173, 216, 230, 255)), ("lime", new(0, 255, 0, 255)),
        ("magenta", new(255, 0, 255, 255)), ("maroon", new(128, 0, 0, 255)), ("navy", new(0, 0, 128, 255)),
        ("olive", new(128, 128, 0, 255)), ("orange", new(255, 165, 0, 255)), ("purple", new(128, 0, 128, 255)),
        ("red", new(255, 0, 0, 255)), ("silver", new(192, 192, 192, 255)), ("teal", new(0, 128, 128, 255)),
        ("white", new(255, 255, 255, 255)), ("yellow", new(255, 255, 0, 255)),
    ];

    /// <summary>
    /// The tag that starts at <paramref name="at"/> (a '&lt;'), if the characters there form one: &lt;b&gt;, &lt;i&gt;,
    /// &lt;color=#RGB[A]&gt; or #RRGGBB[AA] or a colour name, &lt;size=N&gt;, their closing tags, and
    /// &lt;quad size=N width=R/&gt;. Anything else is no tag.
    /// </summary>
    public static bool TryRead(string text, int at, out RichTextTag tag)
    {
        // Stays default on each false return, which reads as Kind Bold with Length 0, so callers
        // must test the result before using the tag.
        tag = default;
        var rest = text.AsSpan(at);
        // The shortest tag, such as <b>, takes three characters.
        if (rest.Length < 3 || rest[0] != '<') return false;
        // The first '>' ends the tag even between quotes, so no value can contain one.
        var close = rest.IndexOf('>');
        if (close < 0) return false;
        var body = rest[1..close];
        var length = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = new(Kinds.Bold, length);
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) tag = new(Kinds.BoldEnd, length);
        else if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = new(Kinds.Italic, length);
        else if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) tag = new(Kinds.ItalicEnd, length);
        else if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) tag = new(Kinds.ColorEnd, length);
        else if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) tag = new(Kinds.SizeEnd, length);
        else if (TryValue(body, "color=", out var colour))
        {
            // Once the prefix matches, a bad value rejects the whole tag; no later branch is
            // tried.
            if (!TryColor(colour, out var c)) return false;
            tag = new(Kinds.Color, length, Color: c);
        }
        else if (TryValue(body, "size=", out var size))
        {
            // NumberStyles.None admits digits alone, so signs, blanks and decimals fail, as does a
            // number too large for int. Zero is refused too, since TextMarkup uses size 0 for the
            // text's own size.
            if (!int.TryParse(size, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0)
                return false;
            tag = new(Kinds.Size, length, Size: n);
        }
        else if (body.StartsWith("quad", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryQuad(body[4..], out var quadSize, out var width)) return false;
            tag = new(Kinds.Quad, length, QuadSize: quadSize, QuadWidth: width);
        }
        else return false;
        return true;
    }

    /// <summary>The value after <paramref name="name"/>, without the quotes it may stand in.</summary>
    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        value = body[name.Length..];
        // Quotes come off only as a pair; the length test keeps a lone quote from counting as both
        // opening and closing.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.IsEmpty) return false;
        if (value[0] != '#')
        {
            foreach (var (name, c) in Names)
            {
                if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
                color = c;
                return true;
            }
            return false;
        }
        var hex = value[1..];
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        // Alpha starts at 255 and is overwritten only when the value has a fourth channel (4 or 8
        // digits).
        Span<byte> channels = [0, 0, 0, 255];
        var wide = hex.Length >= 6;
        for (var k = 0; k < (wide ? hex.Length / 2 : hex.Length); k++)
        {
            // In the short form one digit serves as both halves: #F80 gives 255, 8 * 16 + 8 = 136
            // and 0, while #FF8000 reads pairs and gives 255, 128 and 0.
            int hi = Hex(hex[wide ? 2 * k : k]), lo = Hex(hex[wide ? 2 * k + 1 : k]);
            if (hi < 0 || lo < 0) return false;
            channels[k] = (byte)(hi * 16 + lo);
        }
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// Returns -1 for a character that is no hex digit, which TryColor checks before combining the
    /// halves.
    /// </summary>
    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// The attributes of a quad tag: a size, which it needs, and a width ratio (1 when left out); other attributes
    /// are taken and ignored. A number's end also ends its attribute, so "size=24width=1.5" is two of them.
    /// </summary>
    private static bool TryQuad(ReadOnlySpan<char> attributes, out float size, out float width)
    {
        (size, width) = (0f, 1f);
        var i = 0;
        if (attributes.Length > 0 && attributes[^1] == '/') attributes = attributes[..^1];
        while (true)
        {
            // Here i stands just past the previous attribute, or at 0 for the first, which
            // therefore needs a blank after "quad".
            var start = i;
            while (i < attributes.Length && attributes[i] == ' ') i++;
            if (i == attributes.Length) break;
            // Attributes stand apart by blanks, except that one may follow a number or a quote at once.
            if (i == start && (start == 0 || !char.IsAsciiDigit(attributes[start - 1]) && attributes[start - 1] != '"')) return false;
            var nameStart = i;
            while (i < attributes.Length && char.IsAsciiLetter(attributes[i])) i++;
            if (i == nameStart || i == attributes.Length || attributes[i] != '=') return false;
            var name = attributes[nameStart..i++];
            var quoted = i < attributes.Length && attributes[i] == '"';
            if (quoted) i++;
            var valueStart = i;
            // May advance by nothing, as in "size=abc"; the empty value then fails to parse. This
            // holds for ignored attributes as well, so a non-numeric one rejects the tag.
            i += NumberLength(attributes[i..]);
            var value = attributes[valueStart..i];
            if (quoted)
            {
                if (i == attributes.Length || attributes[i] != '"') return false;
                i++;
            }
            // An exponent too large, as in "1e99", can parse to infinity, hence the finite test.
            var isNumber = float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n)
                && float.IsFinite(n);
            if (!isNumber) return false;
            // A repeated attribute overwrites the earlier value.
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) size = n;
            else if (name.Equals("width", StringComparison.OrdinalIgnoreCase)) width = n;
        }
        // A missing size is still 0 and fails here; a width of 0 is allowed.
        return size > 0f && width >= 0f;
    }

    /// <summary>How many characters from the start form a decimal number, an exponent included.</summary>
    private static int NumberLength(ReadOnlySpan<char> s)
    {
        var i = 0;
        if (i < s.Length && s[i] is '+' or '-') i++;
        while (i < s.Length && (char.IsAsciiDigit(s[i]) || s[i] == '.')) i++;
        // The 'e' belongs to the number only if a digit follows, after an optional sign: "2e3"
        // takes three characters, but "24em=1" stops after 24 and leaves "em" as the next
        // attribute's name.
        if (i + 1 < s.Length && s[i] is 'e' or 'E')
        {
            var j = i + 1;
            if (s[j] is '+' or '-') j++;
            if (j < s.Length && char.IsAsciiDigit(s[j]))
            {
                while (j < s.Length && char.IsAsciiDigit(s[j])) j++;
                i = j;
            }
        }
        return i;
    }
}
