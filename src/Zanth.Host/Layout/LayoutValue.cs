namespace Zanth.Host.Layout;

internal enum LayoutKind { Object, Array, String, Number, Bool, Null }

/// <summary>One JSON value of a layout file with the byte offset it started at, for messages that name the line.</summary>
internal sealed class LayoutValue
{
    public LayoutKind Kind;
    public string? Text;
    public double Number;
    public long? Integer;
    public bool Bool;
    public List<KeyValuePair<string, LayoutValue>>? Members;
    public List<LayoutValue>? Items;
    public long Offset;
    public LayoutSource Source = null!;

    public LayoutValue? this[string key]
    {
        get
        {
            if (Members is null) return null;
            foreach (var m in Members)
                if (m.Key == key) return m.Value;
            return null;
        }
    }

    public string Describe => Kind switch
    {
        LayoutKind.Object => "an object",
        LayoutKind.Array => "an array",
        LayoutKind.String => "a string",
        LayoutKind.Number => "a number",
        LayoutKind.Bool => "true or false",
        _ => "null",
    };

    public LayoutException Error(string detail)
    {
        var (line, column) = Source.Position(Offset);
        return new LayoutException(Source.File, line, column, detail);
    }

    /// <summary>The error for a value of the wrong kind.</summary>
    public LayoutException Expected(string what) => Error($"expected {what}, found {Describe}");
}

/// <summary>The file a layout came from: its name for messages and its bytes for line numbers.</summary>
internal sealed class LayoutSource
{
    public LayoutSource(string file, byte[] bytes)
    {
        File = file;
        Bytes = bytes;
    }

    public string File { get; }
    public byte[] Bytes { get; }

    public (int Line, int Column) Position(long offset)
    {
        var line = 1;
        var lineStart = 0L;
        var end = Math.Min(offset, Bytes.Length);
        for (var i = 0; i < end; i++)
        {
            if (Bytes[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return (line, (int)(offset - lineStart) + 1);
    }
}
