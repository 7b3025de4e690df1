using System.Text;

namespace Zanth.Lua.Modules.Pb;

/// <summary>An enum type: value names by number for decode, numbers by name for encode.</summary>
/// <remarks>
/// Names are looked up by the address of the Lua string: short Lua strings are interned, and the schema's key table
/// keeps each name alive, so a script's string with the same text is the very same string.
/// </remarks>
internal sealed unsafe class PbEnum
{
    private readonly Dictionary<int, int> _keyByNumber = new();
    private readonly Dictionary<nint, int> _numberByAddress = new();
    private readonly Dictionary<string, int> _numberByName = new(StringComparer.Ordinal);
    private int[] _denseKeys = Array.Empty<int>();
    private int _denseMin;

    public PbEnum(string fullName) => FullName = fullName;

    public string FullName { get; }

    /// <summary>The key slot of the name of value 0, the default of a proto3 field; -1 when no value is 0.</summary>
    public int ZeroKey => _keyByNumber.GetValueOrDefault(0, -1);

    public void Add(string name, int number, int key, nint address)
    {
        // With aliases the first name of a number is the one decode gives.
        _keyByNumber.TryAdd(number, key);
        _numberByAddress[address] = number;
        _numberByName[name] = number;
    }

    /// <summary>Makes <see cref="KeyOf"/> a table index when the numbers are close together, as they usually are.</summary>
    public void Seal()
    {
        if (_keyByNumber.Count == 0) return;
        long min = _keyByNumber.Keys.Min(), max = _keyByNumber.Keys.Max();
        if (max - min >= 1024) return;
        _denseMin = (int)min;
        _denseKeys = new int[max - min + 1];
        Array.Fill(_denseKeys, -1);
        foreach (var (number, key) in _keyByNumber) _denseKeys[number - _denseMin] = key;
    }

    /// <summary>The key slot of the name of <paramref name="number"/>, or -1 for a number without a name.</summary>
    public int KeyOf(int number)
    {
        uint i = (uint)(number - _denseMin);
        if (i < (uint)_denseKeys.Length) return _denseKeys[i];
        return _denseKeys.Length > 0 ? -1 : _keyByNumber.GetValueOrDefault(number, -1);
    }

    public bool TryGetNumber(byte* text, int length, out int number)
    {
        if (_numberByAddress.TryGetValue((nint)text, out number)) return true;
        // Long strings are not interned; they come here, and so do names that are not values at all.
        return _numberByName.TryGetValue(Encoding.UTF8.GetString(text, length), out number);
    }
}
