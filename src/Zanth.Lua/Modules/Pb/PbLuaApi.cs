using System.Runtime.InteropServices;

namespace Zanth.Lua.Modules.Pb;

/// <summary>The Lua calls of the encode and decode loops that may skip the managed-to-native transition.</summary>
/// <remarks>
/// Storing into a table, moving the stack top down past no to-be-closed slot, and reserving stack space never run a
/// metamethod, a finalizer or any other Lua code, so they cannot call back into managed code. Calls that create
/// tables or strings can run the collector, and its finalizers, and keep the ordinary transition. Reading a string
/// (never a number, which it would convert) only returns the string's own bytes.
/// </remarks>
internal static unsafe class PbLuaApi
{
    private const string Lib = "lua54";

    [DllImport(Lib, EntryPoint = "lua_rawset"), SuppressGCTransition] public static extern void RawSet(nint L, int idx);
    [DllImport(Lib, EntryPoint = "lua_rawseti"), SuppressGCTransition] public static extern void RawSetI(nint L, int idx, long n);
    [DllImport(Lib, EntryPoint = "lua_settop"), SuppressGCTransition] public static extern void SetTop(nint L, int idx);
    [DllImport(Lib, EntryPoint = "lua_checkstack"), SuppressGCTransition] public static extern int CheckStack(nint L, int n);

    [DllImport(Lib, EntryPoint = "lua_tolstring"), SuppressGCTransition] public static extern byte* StringAt(nint L, int idx, nuint* len);

    public static void Drop(nint L, int n) => SetTop(L, -n - 1);
}
