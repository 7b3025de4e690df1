/*
 * Holds one converter per numeric type in two tables, which serve both as the type tests for
 * LuaValues.Matches and as the conversions TryConvert runs.
 */
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Lua numbers into host numeric types; integers keep their bits, floats truncate into integers.</summary>
internal static unsafe class NumberConversions
{
    /// <summary>
    /// Narrowing keeps the low bits instead of throwing: 300 becomes 44 as a byte, and -1 becomes
    /// 255.
    /// </summary>
    private static readonly Dictionary<Type, Func<long, object>> FromInteger = new()
    {
        [typeof(sbyte)] = v => unchecked((sbyte)v), [typeof(byte)] = v => unchecked((byte)v),
        [typeof(short)] = v => unchecked((short)v), [typeof(ushort)] = v => unchecked((ushort)v),
        [typeof(int)] = v => unchecked((int)v), [typeof(uint)] = v => unchecked((uint)v),
        [typeof(long)] = v => v, [typeof(ulong)] = v => unchecked((ulong)v), [typeof(char)] = v => unchecked((char)v),
    };

    /// <summary>
    /// The decimal cast throws OverflowException for NaN, infinity and values outside its range.
    /// </summary>
    private static readonly Dictionary<Type, Func<double, object>> FromFloat = new()
    {
        [typeof(float)] = v => (float)v, [typeof(double)] = v => v, [typeof(decimal)] = v => (decimal)v,
    };

    public static bool IsIntegral(Type t) => FromInteger.ContainsKey(t);
    public static bool IsFloat(Type t) => FromFloat.ContainsKey(t);

    /// <summary>
    /// False lets the caller try other readings; a numeric string such as "5" is not a Lua number
    /// and also gives false.
    /// </summary>
    public static bool TryConvert(nint L, int idx, Type type, out object? value)
    {
        value = null;
        if (lua_type(L, idx) != TNumber) return false;
        if (FromInteger.TryGetValue(type, out var fi)) { value = fi(LuaValues.ToInteger(L, idx)); return true; }
        if (FromFloat.TryGetValue(type, out var ff)) { value = ff(lua_tonumberx(L, idx, null)); return true; }
        return false;
    }
}
