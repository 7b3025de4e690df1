using System.Text;

namespace Zanth.Lua.Native;

/// <summary>Lua strings are byte strings; host text crosses as UTF-8 and byte arrays cross unchanged.</summary>
public static unsafe class LuaText
{
    public static void Push(nint L, string s)
    {
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            LuaApi.lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        PushBytes(L, Encoding.UTF8.GetBytes(s));
    }

    public static void PushBytes(nint L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            // A null pointer would push nil; an empty array must stay an empty string.
            byte dummy = 0;
            LuaApi.lua_pushlstring(L, p == null ? &dummy : p, (nuint)bytes.Length);
        }
    }

    /// <summary>The string at <paramref name="idx"/>, or null when the value is neither string nor number.</summary>
    public static string? ToText(nint L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t != LuaApi.TString && t != LuaApi.TNumber) return null;
        if (t == LuaApi.TNumber) return NumberText(L, idx);
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, idx, &len);
        return Encoding.UTF8.GetString(p, (int)len);
    }

    public static byte[]? ToBytes(nint L, int idx)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TString) return null;
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    // Converting in place would turn the caller's number into a string on the Lua stack, so numbers are formatted here.
    private static string NumberText(nint L, int idx) =>
        LuaApi.lua_isinteger(L, idx) != 0
            ? LuaApi.lua_tointegerx(L, idx, null).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : LuaApi.lua_tonumberx(L, idx, null).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
}
