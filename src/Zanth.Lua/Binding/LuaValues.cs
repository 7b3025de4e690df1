/*
 * Moves values between the Lua stack and the host when only a run-time type says what is wanted.
 * Matches tells whether a stack value fits a parameter, the typed ToObject reads such a value, and
 * Push sends a host value the other way. Both of the first two go through HostObjectAt for
 * userdata and lean on NumberConversions, which calls back into ToInteger here. They test types in
 * a similar order, so a change to what one accepts usually needs the same change in the other.
 */
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Conversions between Lua values and host values when the host type is known only at run time.</summary>
public static unsafe class LuaValues
{
    /// <summary>The value at <paramref name="idx"/> as the host sees it untyped: integers as long, floats as double.</summary>
    public static object? ToObject(LuaEnv env, int idx)
    {
        nint L = env.L;
        switch (lua_type(L, idx))
        {
            case TBoolean: return lua_toboolean(L, idx) != 0;
            case TNumber:
                return lua_isinteger(L, idx) != 0 ? (object)lua_tointegerx(L, idx, null) : lua_tonumberx(L, idx, null);
            case TString: return LuaText.ToText(L, idx);
            case TTable: return LuaTable.FromStack(env, idx);
            case TFunction: return LuaFunction.FromStack(env, idx);
            case TUserdata: return HostObjectAt(env, idx);
            default: return null;
        }
    }

    /// <summary>
    /// Slots are handed out from 1, so slot 0 gives null, and so does an object whose IsLuaAlive
    /// has turned false.
    /// </summary>
    public static object? HostObjectAt(LuaEnv env, int idx)
    {
        int slot = HostUserdata.SlotAt(env.L, idx);
        var o = slot == 0 ? null : env.Objects.Get(slot);
        return o is ILuaAliveCheck { IsLuaAlive: false } ? null : o;
    }

    /// <summary>
    /// The first test that fits decides the result, so order matters; a value that no test takes
    /// ends in the InvalidCastException.
    /// </summary>
    public static object? ToObject(LuaEnv env, int idx, Type type)
    {
        nint L = env.L;
        int lt = lua_type(L, idx);
        if (type == typeof(object)) return ToObject(env, idx);
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return lt == TNil ? null : ToObject(env, idx, underlying);
        // Nullable types have been unwrapped by now: nil read as int gives 0, while nil read as
        // int? has already given null.
        if (lt == TNil || lt == TNone) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsEnum) return Enum.ToObject(type, ToInteger(L, idx));
        if (NumberConversions.TryConvert(L, idx, type, out var number)) return number;
        // Lua truth applies, and nil has already returned, so only false gives false; the number 0
        // reads as true.
        if (type == typeof(bool)) return lua_toboolean(L, idx) != 0;
        if (type == typeof(string)) return LuaText.ToText(L, idx);
        if (type == typeof(byte[]) && lt == TString) return LuaText.ToBytes(L, idx);
        if (type == typeof(LuaTable)) return lt == TTable ? LuaTable.FromStack(env, idx) : null;
        if (type == typeof(LuaFunction)) return lt == TFunction ? LuaFunction.FromStack(env, idx) : null;
        // The cache returns the same delegate for the same function and type while it is alive, so
        // a handler added earlier can be removed by equality.
        if (typeof(Delegate).IsAssignableFrom(type) && lt == TFunction) return env.Delegates.Get(idx, type);
        if (type == typeof(Type) && lt == TTable && env.TryGetClassType(lua_topointer(L, idx), out var classType))
            return classType;
        // Each element comes back through this method with the element type, so nested tables can
        // fill an int[][].
        if (lt == TTable && type.IsArray) return TableArrays.ToArray(env, idx, type.GetElementType()!);
        if (lt == TTable && type.IsInterface && LuaInterfaces.CanBind(type))
            return LuaInterfaces.Bind(type, LuaTable.FromStack(env, idx));
        // Values other than userdata leave this null and reach the throw, as does a live object of
        // the wrong type.
        var o = lt == TUserdata ? HostObjectAt(env, idx) : null;
        if (o != null && type.IsInstanceOfType(o)) return o;
        // A destroyed object counts as none.
        if (o == null && lt == TUserdata && !type.IsValueType) return null;
        throw new InvalidCastException($"a Lua {LuaEnv.TypeName(lt)} cannot be read as {type.Name}");
    }

    /// <summary>Whether the value at <paramref name="idx"/> fits a parameter of <paramref name="type"/>.</summary>
    /// <remarks>The strict pass wants the exact Lua subtype (integer for integers, float for floats).</remarks>
    public static bool Matches(LuaEnv env, int idx, Type type, bool strict)
    {
        nint L = env.L;
        int lt = lua_type(L, idx);
        if (type == typeof(object)) return true;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return lt == TNil || Matches(env, idx, underlying, strict);
        if (lt == TNil || lt == TNone) return !type.IsValueType;
        // For an int parameter, 3 passes both passes, 3.0 only the loose one and 3.5 neither.
        if (type.IsEnum || NumberConversions.IsIntegral(type)) return lt == TNumber && IsIntegral(L, idx, strict);
        if (NumberConversions.IsFloat(type)) return lt == TNumber && (!strict || lua_isinteger(L, idx) == 0);
        if (type == typeof(bool)) return lt == TBoolean;
        if (type == typeof(string)) return lt == TString || (!strict && lt == TNumber);
        if (type == typeof(byte[]) && lt == TString) return true;
        if (type == typeof(LuaTable)) return lt == TTable;
        if (type == typeof(LuaFunction) || typeof(Delegate).IsAssignableFrom(type)) return lt == TFunction;
        if (type == typeof(Type) && lt == TTable) return env.TryGetClassType(lua_topointer(L, idx), out _);
        // Only the kind of value is checked, not the elements, so reading the array can still
        // throw.
        if (lt == TTable) return type.IsArray || (type.IsInterface && LuaInterfaces.CanBind(type));
        if (lt != TUserdata) return false;
        var o = HostObjectAt(env, idx);
        // A destroyed object fits a reference type because ToObject reads it as null.
        return o == null ? !type.IsValueType : type.IsInstanceOfType(o);
    }

    internal static bool IsIntegral(nint L, int idx, bool strict)
    {
        if (lua_isinteger(L, idx) != 0) return true;
        if (strict) return false;
        double d = lua_tonumberx(L, idx, null);
        // Infinity equals its own floor and needs the extra test; NaN already fails the
        // comparison.
        return Math.Floor(d) == d && !double.IsInfinity(d);
    }

    /// <summary>
    /// Integers are read directly because a double cannot hold every value beyond 2^53. Floats drop
    /// their fraction toward zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    internal static long ToInteger(nint L, int idx) =>
        lua_isinteger(L, idx) != 0 ? lua_tointegerx(L, idx, null) : (long)lua_tonumberx(L, idx, null);

    /// <summary>Pushes any host value by its run-time type.</summary>
    public static void Push(LuaEnv env, object? value)
    {
        nint L = env.L;
        switch (value)
        {
            case null: lua_pushnil(L); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case string s: LuaText.Push(L, s); return;
            case byte[] bytes: LuaText.PushBytes(L, bytes); return;
            case double d: lua_pushnumber(L, d); return;
            case float f: lua_pushnumber(L, f); return;
            case decimal m: lua_pushnumber(L, (double)m); return;
            case char c: lua_pushinteger(L, c); return;
            // Needs its own case, as Convert.ToInt64 below throws above long.MaxValue. The bits
            // are kept: ulong.MaxValue arrives as -1, and reading it as ulong restores it.
            case ulong ul: lua_pushinteger(L, unchecked((long)ul)); return;
            case Enum e: lua_pushinteger(L, EnumToInteger(e)); return;
            case LuaHandle h: h.PushTo(env); return;
            // A delegate made from a Lua function goes back as that function; other delegates fall
            // through to PushObject.
            case Delegate del when env.Delegates.TryGetFunction(del, out var fn): fn.PushTo(env); return;
        }
        // Only the smaller integer types and long get this far, and all fit a long. Convertible
        // types that are not primitive, such as DateTime, are pushed as objects.
        if (value is IConvertible && value.GetType().IsPrimitive)
        {
            lua_pushinteger(L, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        env.PushObject(value);
    }

    /// <summary>
    /// Enums backed by ulong take the unchecked path, since the plain conversion would overflow on
    /// their high values.
    /// </summary>
    private static long EnumToInteger(Enum e) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(e.GetType())) == TypeCode.UInt64
            ? unchecked((long)Convert.ToUInt64(e, System.Globalization.CultureInfo.InvariantCulture))
            : Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture);
}
