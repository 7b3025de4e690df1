using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>The payload of every host-object userdata: a slot in the state's object table and a cookie.</summary>
internal struct HostUserdata
{
    public const int Cookie = 0x5A4E5448;
    public int Slot;
    public int Mark;

    /// <summary>The slot of the host object at <paramref name="idx"/>, or 0 when it is no host object.</summary>
    public static unsafe int SlotAt(nint L, int idx)
    {
        var p = (HostUserdata*)lua_touserdata(L, idx);
        // Only full and light userdata have an address, and a light one has no length, so the length tells them apart.
        if (p == null || lua_rawlen(L, idx) != (nuint)sizeof(HostUserdata)) return 0;
        return p->Mark == Cookie ? p->Slot : 0;
    }
}
