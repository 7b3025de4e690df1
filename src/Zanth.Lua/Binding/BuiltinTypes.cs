/*
 * Supplies shared type descriptions for arrays, lists and opaque objects, plus two function
 * pointers for text conversion and equality. The static fields are built once per process and hold
 * no Lua state; each handler finds its environment from the state it is called with. Handlers
 * catch every exception and pass it to LuaArg.Fail, as none may cross into native code.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Metatables for host values that have no generated wrapper: arrays and opaque objects.</summary>
internal static unsafe class BuiltinTypes
{
    public static readonly nint ToTextFunction = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ToText;

    /// <summary>Host arrays index from 0 as in the host; nil elements stay nil; <c>Length</c> and <c>#</c> give the size.</summary>
    public static readonly LuaTypeInfo Array = BuildArray();

    /// <summary>
    /// Registers no members or fallbacks.
    /// </summary>
    public static readonly LuaTypeInfo Opaque = new(typeof(object), "System.Object");

    public static readonly LuaTypeInfo List = BuiltinLists.Build();

    public static readonly nint EqualsFunction = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ValueEquals;

    private static LuaTypeInfo BuildArray()
    {
        var info = new LuaTypeInfo(typeof(System.Array), "System.Array")
        {
            IndexFallback = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ArrayGet,
            NewIndexFallback = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ArraySet,
            Length = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ArrayLength,
        };
        // The function behind # also serves the getter, since both pass the array in slot 1.
        info.Getter("Length", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&ArrayLength);
        return info;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ToText(nint L)
    {
        try
        {
            var o = LuaValues.HostObjectAt(LuaEnv.FromState(L), 1);
            // "null" covers both a missing host object and a ToString that returns null.
            LuaPush.Push(L, o?.ToString() ?? "null");
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ValueEquals(nint L)
    {
        try
        {
            var env = LuaEnv.FromState(L);
            // Static Equals accepts nulls and calls the first object's override, so two separate
            // boxes of 3 compare equal.
            lua_pushboolean(L, Equals(LuaValues.HostObjectAt(env, 1), LuaValues.HostObjectAt(env, 2)) ? 1 : 0);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ArrayGet(nint L)
    {
        try
        {
            var a = LuaArg.Self<System.Array>(L);
            if (lua_type(L, 2) != TNumber) { lua_pushnil(L); return 1; }
            long i = LuaValues.ToInteger(L, 2);
            // With three elements, 0 to 2 are read, while -1 and 3 give nil rather than an error.
            if (i < 0 || i >= a.Length) lua_pushnil(L);
            else LuaValues.Push(LuaEnv.FromState(L), a.GetValue(i));
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ArraySet(nint L)
    {
        try
        {
            var a = LuaArg.Self<System.Array>(L);
            // The key is in slot 3, the value in slot 2. Unlike a read, a write outside the range
            // throws, so the script learns that nothing was stored.
            long i = LuaValues.ToInteger(L, 3);
            if (i < 0 || i >= a.Length) throw new IndexOutOfRangeException($"index {i} is outside the array of {a.Length}");
            // SetValue widens numbers but does not narrow them, so a Lua integer must become an
            // int before it goes into an int[].
            a.SetValue(LuaValues.ToObject(LuaEnv.FromState(L), 2, a.GetType().GetElementType()!), i);
            return 0;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ArrayLength(nint L)
    {
        try
        {
            lua_pushinteger(L, LuaArg.Self<System.Array>(L).Length);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }
}
