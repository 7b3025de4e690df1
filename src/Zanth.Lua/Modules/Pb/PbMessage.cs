namespace Zanth.Lua.Modules.Pb;

/// <summary>A message type: its fields in number order, a lookup by number, and its oneofs.</summary>
internal sealed class PbMessage
{
    private PbField?[] _dense = Array.Empty<PbField?>();
    private Dictionary<int, PbField>? _sparse;

    public PbMessage(string fullName, bool isMapEntry)
    {
        FullName = fullName;
        IsMapEntry = isMapEntry;
    }

    public string FullName { get; }
    public bool IsMapEntry { get; }
    public PbField[] Fields { get; private set; } = Array.Empty<PbField>();

    /// <summary>The key-table slots of the oneof names, by oneof index.</summary>
    public int[] OneofKeys { get; private set; } = Array.Empty<int>();

    public string[] OneofNames { get; private set; } = Array.Empty<string>();

    /// <summary>The fields of each oneof, by oneof index.</summary>
    public PbField[][] OneofMembers { get; private set; } = Array.Empty<PbField[]>();

    /// <summary>The fields whose zero value decode fills in when the bytes leave them out.</summary>
    public PbField[] ImplicitFields { get; private set; } = Array.Empty<PbField>();

    /// <summary>How many 64-bit words hold a bit for each field.</summary>
    public int SeenWords { get; private set; }

    /// <summary>The bits of <see cref="ImplicitFields"/>, by field index, in <see cref="SeenWords"/> words.</summary>
    public ulong[] ImplicitBits { get; private set; } = Array.Empty<ulong>();

    public PbField MapKey => Fields[0];
    public PbField MapValue => Fields[1];

    public void SetFields(PbField[] fields, string[] oneofNames, int[] oneofKeys)
    {
        Fields = fields;
        OneofNames = oneofNames;
        OneofKeys = oneofKeys;
        OneofMembers = oneofNames.Select((_, i) => fields.Where(f => f.Oneof == i).ToArray()).ToArray();
        ImplicitFields = fields.Where(f => f.Implicit).ToArray();
        SeenWords = (fields.Length + 63) >> 6;
        ImplicitBits = new ulong[SeenWords];
        foreach (var f in ImplicitFields) ImplicitBits[f.Index >> 6] |= 1UL << f.Index;
        int max = fields.Length == 0 ? 0 : fields[^1].Number;
        // Numbers are usually 1..n; a table beats hashing until the numbering gets sparse.
        if (max <= Math.Max(64, fields.Length * 4))
        {
            _dense = new PbField?[max + 1];
            foreach (var f in fields) _dense[f.Number] = f;
        }
        else _sparse = fields.ToDictionary(f => f.Number);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public PbField? ByNumber(int number)
    {
        if (_sparse != null) return _sparse.GetValueOrDefault(number);
        return (uint)number < (uint)_dense.Length ? _dense[number] : null;
    }
}
