/*
 * Describes IList to Lua as one LuaTypeInfo whose entries are native pointers to the handlers
 * below. Each handler takes the list from slot 1 and converts values through the state's LuaEnv
 * where needed. Each also catches every exception and hands it to LuaArg.Fail, because none may
 * cross into native code.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Live host lists without a wrapper of their own: index from 0, <c>Count</c>, <c>#</c> and <c>Add</c>.</summary>
internal static unsafe class BuiltinLists
{
    public static LuaTypeInfo Build()
    {
        var info = new LuaTypeInfo(typeof(IList), "System.Collections.IList")
        {
            IndexFallback = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Get,
            NewIndexFallback = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Set,
            Length = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Count,
        };
        info.Getter("Count", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Count);
        info.Method("Add", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Add, 0);
        return info;
    }

    /// <summary>
    /// List&lt;int&gt; gives int; a list without a generic IList&lt;&gt; interface, such as
    /// ArrayList, gives object.
    /// </summary>
    private static Type ElementType(IList list) =>
        list.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))
            ?.GetGenericArguments()[0] ?? typeof(object);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Get(nint L)
    {
        try
        {
            var list = LuaArg.Self<IList>(L);
            // A key that is not a number becomes -1 and so reads as nil, like an index past the
            // end. The range is tested as a long, before the cast to int could wrap it.
            long i = lua_type(L, 2) == TNumber ? LuaValues.ToInteger(L, 2) : -1;
            if (i < 0 || i >= list.Count) lua_pushnil(L);
            else LuaValues.Push(LuaEnv.FromState(L), list[(int)i]);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Set(nint L)
    {
        try
        {
            var list = LuaArg.Self<IList>(L);
            // The value is in slot 2 and the key in slot 3. Conversion to the element type matters
            // because a List<int> refuses a boxed long.
            list[(int)LuaValues.ToInteger(L, 3)] = LuaValues.ToObject(LuaEnv.FromState(L), 2, ElementType(list));
            return 0;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Count(nint L)
    {
        try
        {
            lua_pushinteger(L, LuaArg.Self<IList>(L).Count);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Add(nint L)
    {
        try
        {
            var list = LuaArg.Self<IList>(L);
            // The index that IList.Add returns is dropped, matching the 0 results registered in
            // Build. A fixed-size list throws, which Lua sees as an error.
            list.Add(LuaValues.ToObject(LuaEnv.FromState(L), 2, ElementType(list)));
            return 0;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }
}
