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

    public static ScramblerSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        var mask = Word(root.GetProperty("mask"));
        var addends = root.GetProperty("addends").EnumerateArray().Select(Word).ToArray();
        return new ScramblerSettings(mask, addends);
    }

    private static int Word(JsonElement element)
    {
        var value = element.GetInt64();
        if (value < int.MinValue || value > uint.MaxValue)
        {
            throw new FormatException("scrambler setting out of 32-bit range: " + value.ToString(CultureInfo.InvariantCulture));
        }
        return unchecked((int)value);
    }
}
