using System.Globalization;
using System.Text.Json;

namespace Zanth.Utils;

/// <summary>
/// The scrambler's constants: the XOR mask of every generator input and the eight addends that derive a key state
/// from a seed. They must equal the game server's, so they live in the game's settings, not in the program.
/// </summary>
public sealed class ScramblerSettings
{
    public const int AddendCount = 8;

    private static ScramblerSettings? current;

    public ScramblerSettings(int mask, IReadOnlyList<int> addends)
    {
        if (addends.Count != AddendCount)
        {
            throw new ArgumentException("scrambler settings need " + AddendCount.ToString(CultureInfo.InvariantCulture)
                + " addends, got " + addends.Count.ToString(CultureInfo.InvariantCulture), nameof(addends));
        }
        Mask = mask;
        Addends = addends.ToArray();
    }

    public int Mask { get; }

    public IReadOnlyList<int> Addends { get; }

    /// <summary>The settings the connections use unless one is given its own; set once at start-up.</summary>
    public static ScramblerSettings? Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value);
    }

    /// <summary>The settings in force: <see cref="Current"/>, or an error naming what the game must provide.</summary>
    public static ScramblerSettings Required =>
        Current ?? throw new InvalidOperationException("scrambler settings not loaded: set ScramblerSettings.Current from the game's settings file");

    /// <summary>Reads a settings file: {"mask": n, "addends": [n × 8]}, each n a 32-bit value, signed or unsigned; comments allowed.</summary>
    public static ScramblerSettings Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// Reads the settings' text. Every fault names the key and what it must hold, since the file is written by hand:
    /// a format error for a missing key, a wrong value or text that is not JSON, an argument error for a wrong count.
    /// </summary>
    public static ScramblerSettings Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"the scrambler settings are not JSON: line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1} of that line"), ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the scrambler settings must be an object with \"mask\" and \"addends\", got " + Shown(root));
            }
            var mask = Word(Member(root, "mask", WordText), "\"mask\"");
            var addends = Member(root, "addends", AddendsText);
            if (addends.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("\"addends\" must be " + AddendsText + ", got " + Shown(addends));
            }
            if (addends.GetArrayLength() != AddendCount)
            {
                throw new ArgumentException("\"addends\" must be " + AddendsText + ", got "
                    + addends.GetArrayLength().ToString(CultureInfo.InvariantCulture) + " of them");
            }
            var words = addends.EnumerateArray().Select((e, i) => Word(e, "\"addends\"[" + i.ToString(CultureInfo.InvariantCulture) + "]")).ToArray();
            return new ScramblerSettings(mask, words);
        }
    }

    private const string WordText = "a whole number from -2147483648 to 4294967295 (a 32-bit value, signed or unsigned)";
    private static readonly string AddendsText = "an array of " + AddendCount.ToString(CultureInfo.InvariantCulture) + " such 32-bit whole numbers";

    private static JsonElement Member(JsonElement root, string key, string expected) =>
        root.TryGetProperty(key, out var value) ? value : throw new FormatException("\"" + key + "\" is missing: it must be " + expected);

    private static int Word(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out var value) || value < int.MinValue || value > uint.MaxValue)
        {
            throw new FormatException(name + " must be " + WordText + ", got " + Shown(element));
        }
        return unchecked((int)value);
    }

    /// <summary>The value as written, cut short when long.</summary>
    private static string Shown(JsonElement element)
    {
        var text = element.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
