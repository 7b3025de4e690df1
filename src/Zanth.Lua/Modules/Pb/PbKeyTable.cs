using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules.Pb;

/// <summary>The strings a schema uses as table keys (field, oneof, enum value and type names), held by one Lua table.</summary>
/// <remarks>
/// Encode and decode push a key with one raw index into this table instead of building the string each time, and
/// the table keeps every name alive, so the addresses of the interned strings stay valid as lookup keys.
/// </remarks>
internal sealed unsafe class PbKeyTable
{
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private readonly List<string> _texts = new();
    private nint[] _addresses = Array.Empty<nint>();

    /// <summary>The slot of <paramref name="text"/> (1-based), added on first use.</summary>
    public int Slot(string text)
    {
        if (_slots.TryGetValue(text, out int slot)) return slot;
        _texts.Add(text);
        _slots[text] = _texts.Count;
        return _texts.Count;
    }

    /// <summary>The address of the Lua string in <paramref name="slot"/>; valid once the table is created.</summary>
    public nint Address(int slot) => _addresses[slot - 1];

    /// <summary>Creates the Lua table and returns a registry reference to it; the stack is left as it was.</summary>
    public int Create(nint L)
    {
        lua_checkstack(L, 3);
        lua_createtable(L, _texts.Count, 0);
        _addresses = new nint[_texts.Count];
        for (int i = 0; i < _texts.Count; i++)
        {
            LuaText.Push(L, _texts[i]);
            _addresses[i] = (nint)lua_tolstring(L, -1, null);
            lua_rawseti(L, -2, i + 1);
        }
        return luaL_ref(L, RegistryIndex);
    }
}
