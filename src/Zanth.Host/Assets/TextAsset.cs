/*
 * Keeps the raw bytes and decodes them once, when the text is first read.
 */
using System.Text;

namespace Zanth.Host.Assets;

/// <summary>A file's bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset : EngineObject
{
    private string? text;

    public TextAsset(byte[] bytes, string name)
    {
        Bytes = bytes;
        Name = name;
    }

    public byte[] Bytes { get; }

    public string Text => text ??= new UTF8Encoding(false).GetString(StripBom(Bytes));

    /// <summary>
    /// Decoding would otherwise keep these three bytes as an invisible U+FEFF at the start.
    /// </summary>
    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    public override string ToString() => Text;
}
