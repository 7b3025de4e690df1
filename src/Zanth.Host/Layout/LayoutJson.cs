/*
 * Parses layout bytes in one forward pass into a tree of LayoutValue nodes. Parse prepares the
 * reader and turns JSON syntax errors into LayoutException; ReadValue builds the nodes
 * recursively. Each node keeps its source and byte offset, from which later stages work out the
 * line and column for their own messages.
 */
using System.Text.Json;

namespace Zanth.Host.Layout;

/// <summary>Reads layout JSON (comments and trailing commas allowed: people write these by hand) into a tree.</summary>
internal static class LayoutJson
{
    /// <summary>
    /// Each level of child objects costs two levels of depth, the object and the "children" array
    /// around it, so 256 allows a little under 128 nested objects. Going deeper is reported as a
    /// syntax error.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static LayoutValue Parse(string file, byte[] bytes)
    {
        var source = new LayoutSource(file, bytes);
        var span = bytes.AsSpan();
        // Utf8JsonReader does not accept a byte order mark. Its offsets then start after the mark,
        // so the skipped length is added back wherever a position in the whole file is needed.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var skipped = bytes.Length - span.Length;
        var reader = new Utf8JsonReader(span, Options);
        try
        {
            if (!reader.Read()) throw new LayoutException(file, 1, 1, "expected a JSON object, found an empty file");
            var root = ReadValue(ref reader, source, skipped);
            // Reading once more makes content after the root an error instead of ignoring it;
            // whitespace and comments may follow.
            if (reader.Read())
                throw source.At(reader.TokenStartIndex + skipped, "expected the end of the file after the root object");
            return root;
        }
        catch (JsonException ex)
        {
            var line = (int)(ex.LineNumber ?? 0) + 1;
            var column = (int)(ex.BytePositionInLine ?? 0) + 1;
            var detail = ex.Message;
            // The exception's message ends with its own position, which would repeat the one given
            // in front.
            var cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) detail = detail[..cut];
            throw new LayoutException(file, line, column, detail, ex);
        }
    }

    private static LayoutException At(this LayoutSource source, long offset, string detail)
    {
        var (line, column) = source.Position(offset);
        return new LayoutException(source.File, line, column, detail);
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last. The reader is a
    /// struct, so it goes by ref; a copy would not advance the caller's.
    /// </summary>
    private static LayoutValue ReadValue(ref Utf8JsonReader reader, LayoutSource source, int skipped)
    {
        var value = new LayoutValue { Offset = reader.TokenStartIndex + skipped, Source = source };
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                value.Kind = LayoutKind.Object;
                value.Members = new List<KeyValuePair<string, LayoutValue>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    value.Members.Add(new(key, ReadValue(ref reader, source, skipped)));
                }
                break;
            case JsonTokenType.StartArray:
                value.Kind = LayoutKind.Array;
                value.Items = new List<LayoutValue>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    value.Items.Add(ReadValue(ref reader, source, skipped));
                break;
            case JsonTokenType.String:
                value.Kind = LayoutKind.String;
                value.Text = reader.GetString();
                break;
            case JsonTokenType.Number:
                value.Kind = LayoutKind.Number;
                value.Number = reader.GetDouble();
                // Number is set in either case; Integer stays unset for a fraction or a value
                // outside the range of long.
                if (reader.TryGetInt64(out var integer)) value.Integer = integer;
                break;
            case JsonTokenType.True:
            case JsonTokenType.False:
                value.Kind = LayoutKind.Bool;
                value.Bool = reader.TokenType == JsonTokenType.True;
                break;
            // With comments skipped, null is the one value token left.
            default:
                value.Kind = LayoutKind.Null;
                break;
        }
        return value;
    }
}
