/*
 * Declares the native Lua functions and constants that the binding code calls, with two small
 * helpers, Pop and LoadText. Callers work on a Lua stack through a state pointer: they push
 * values, call a function that consumes them, and read or pop the results. Signatures and
 * constants must match the native library, since nothing checks them at run time. The functions
 * check neither the index nor the free stack space they are given, so both are up to the caller.
 */
using System.Runtime.InteropServices;

namespace Zanth.Lua.Native;

/// <summary>The slice of the Lua 5.4 C API the binding layer uses, over the library KeraLua ships.</summary>
/// <remarks>
/// Entry points marked with <see cref="SuppressGCTransitionAttribute"/> neither allocate, run metamethods nor raise,
/// so they can never re-enter managed code; everything else takes the ordinary transition.
/// </remarks>
public static unsafe class LuaApi
{
    private const string Lib = "lua54";

    /// <summary>
    /// Lua 5.4 defines this as minus its stack limit less 1000: -1000000 - 1000. A library built
    /// with another limit would need another value.
    /// </summary>
    public const int RegistryIndex = -1001000;
    /// <summary>
    /// Passed as nresults, it makes lua_pcallk keep however many values the function returned.
    /// </summary>
    public const int MultiReturn = -1;
    public const int RidxGlobals = 2;
    /// <summary>
    /// Differs from every reference luaL_ref returns, and luaL_unref ignores negative references,
    /// so it can mark a field that holds none.
    /// </summary>
    public const int NoRef = -2;

    /// <summary>
    /// lua_type gives this for an index above the top, such as an argument that was not passed; an
    /// explicit nil gives TNil.
    /// </summary>
    public const int TNone = -1;
    public const int TNil = 0;
    public const int TBoolean = 1;
    public const int TLightUserdata = 2;
    public const int TNumber = 3;
    public const int TString = 4;
    public const int TTable = 5;
    public const int TFunction = 6;
    public const int TUserdata = 7;
    public const int TThread = 8;

    /// <summary>
    /// Upvalues count from 1, downwards from the registry index: upvalue 1 is -1001001.
    /// </summary>
    public static int UpvalueIndex(int i) => RegistryIndex - i;

    [DllImport(Lib)] public static extern nint luaL_newstate();
    [DllImport(Lib)] public static extern void luaL_openlibs(nint L);
    [DllImport(Lib)] public static extern void lua_close(nint L);
    /// <summary>
    /// Pushes the compiled function and returns 0, or pushes an error message and returns a nonzero
    /// status. It does not run the chunk.
    /// </summary>
    [DllImport(Lib)] public static extern int luaL_loadbufferx(nint L, byte* buff, nuint size, byte* name, byte* mode);
    /// <summary>
    /// Pops the function and its nargs arguments. A msgh of 0 means no message handler, and a k of
    /// 0 means no continuation, which is what the C macro lua_pcall passes.
    /// </summary>
    [DllImport(Lib)] public static extern int lua_pcallk(nint L, int nargs, int nresults, int msgh, nint ctx, nint k);
    [DllImport(Lib)] public static extern int lua_gc(nint L, int what, int arg);

    [DllImport(Lib), SuppressGCTransition] public static extern int lua_gettop(nint L);
    /// <summary>
    /// Not marked, because dropping a to-be-closed slot runs its __close metamethod.
    /// </summary>
    [DllImport(Lib)] public static extern void lua_settop(nint L, int idx);
    /// <summary>
    /// Turns a relative index into one that stays right after further pushes: with 3 values, -1
    /// becomes 3. Pseudo-indices come back unchanged.
    /// </summary>
    [DllImport(Lib), SuppressGCTransition] public static extern int lua_absindex(nint L, int idx);
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_pushvalue(nint L, int idx);
    /// <summary>
    /// Rotates the values from idx to the top by n places towards the top: a, b, c with idx 1 and n
    /// 1 becomes c, a, b.
    /// </summary>
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_rotate(nint L, int idx, int n);
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_copy(nint L, int from, int to);
    [DllImport(Lib)] public static extern int lua_checkstack(nint L, int n);

    [DllImport(Lib), SuppressGCTransition] public static extern int lua_type(nint L, int idx);
    [DllImport(Lib), SuppressGCTransition] public static extern int lua_isinteger(nint L, int idx);
    /// <summary>
    /// Also converts numeric strings. It returns 0 when it cannot convert, so pass isnum where a
    /// real 0 must be told apart; null is allowed.
    /// </summary>
    [DllImport(Lib), SuppressGCTransition] public static extern double lua_tonumberx(nint L, int idx, int* isnum);
    [DllImport(Lib), SuppressGCTransition] public static extern long lua_tointegerx(nint L, int idx, int* isnum);
    [DllImport(Lib), SuppressGCTransition] public static extern int lua_toboolean(nint L, int idx);
    [DllImport(Lib), SuppressGCTransition] public static extern void* lua_touserdata(nint L, int idx);
    [DllImport(Lib), SuppressGCTransition] public static extern nint lua_topointer(nint L, int idx);
    [DllImport(Lib), SuppressGCTransition] public static extern nuint lua_rawlen(nint L, int idx);
    [DllImport(Lib), SuppressGCTransition] public static extern int lua_rawequal(nint L, int a, int b);
    [DllImport(Lib), SuppressGCTransition] public static extern nint lua_tothread(nint L, int idx);
    // Converts numbers in place, which allocates: ordinary transition.
    [DllImport(Lib)] public static extern byte* lua_tolstring(nint L, int idx, nuint* len);

    /// <summary>
    /// The pushes do not grow the stack. Lua guarantees a C function 20 free slots; code that needs
    /// more must call lua_checkstack first.
    /// </summary>
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_pushnil(nint L);
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_pushnumber(nint L, double n);
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_pushinteger(nint L, long n);
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_pushboolean(nint L, int b);
    [DllImport(Lib), SuppressGCTransition] public static extern void lua_pushlightuserdata(nint L, void* p);
    /// <summary>
    /// Lua copies the bytes, so the buffer may be released or reused after the call, as LuaText
    /// does with its stack buffer.
    /// </summary>
    [DllImport(Lib)] public static extern byte* lua_pushlstring(nint L, byte* s, nuint len);
    [DllImport(Lib)] public static extern void lua_pushcclosure(nint L, nint fn, int n);

    [DllImport(Lib), SuppressGCTransition] public static extern int lua_rawgeti(nint L, int idx, long n);
    [DllImport(Lib), SuppressGCTransition] public static extern int lua_rawget(nint L, int idx);
    [DllImport(Lib)] public static extern void lua_rawseti(nint L, int idx, long n);
    [DllImport(Lib)] public static extern void lua_rawset(nint L, int idx);
    /// <summary>
    /// Replaces the key on top with the value. It can run __index and raise an error, unlike
    /// lua_rawget.
    /// </summary>
    [DllImport(Lib)] public static extern int lua_gettable(nint L, int idx);
    [DllImport(Lib)] public static extern void lua_settable(nint L, int idx);
    [DllImport(Lib)] public static extern int lua_getfield(nint L, int idx, byte* k);
    [DllImport(Lib)] public static extern void lua_setfield(nint L, int idx, byte* k);
    /// <summary>
    /// Pops a key and pushes the next key and value, or returns 0 and pushes nothing at the end. Do
    /// not call lua_tolstring on a number key during the walk: it changes the key in place and
    /// confuses the next step.
    /// </summary>
    [DllImport(Lib)] public static extern int lua_next(nint L, int idx);
    [DllImport(Lib)] public static extern void lua_createtable(nint L, int narr, int nrec);
    [DllImport(Lib)] public static extern void* lua_newuserdatauv(nint L, nuint size, int nuvalue);
    /// <summary>
    /// Returns 0 and pushes nothing when the value has no metatable, so pop only after a nonzero
    /// result.
    /// </summary>
    [DllImport(Lib), SuppressGCTransition] public static extern int lua_getmetatable(nint L, int idx);
    [DllImport(Lib)] public static extern int lua_setmetatable(nint L, int idx);
    [DllImport(Lib)] public static extern byte* lua_setupvalue(nint L, int funcindex, int n);
    [DllImport(Lib)] public static extern void lua_toclose(nint L, int idx);
    [DllImport(Lib)] public static extern void luaL_where(nint L, int lvl);
    /// <summary>
    /// Pops the top value and stores it in table t under the returned integer, which keeps it from
    /// being collected until luaL_unref.
    /// </summary>
    [DllImport(Lib)] public static extern int luaL_ref(nint L, int t);
    [DllImport(Lib)] public static extern void luaL_unref(nint L, int t, int r);

    /// <summary>
    /// A negative index to lua_settop names the new top: Pop of 1 passes -2, and Pop of 0 passes
    /// -1, which changes nothing.
    /// </summary>
    public static void Pop(nint L, int n) => lua_settop(L, -n - 1);

    /// <summary>Compiles a text chunk onto the stack; a binary chunk is refused like a syntax error.</summary>
    /// <remarks>Lua does not check binary chunks, and a malformed one crashes the process.</remarks>
    public static int LoadText(nint L, ReadOnlySpan<byte> chunk, string chunkName)
    {
        // The native side reads the name up to a zero byte, which GetBytes does not add by itself.
        var name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        fixed (byte* c = chunk)
        fixed (byte* n = name)
        fixed (byte* mode = "t\0"u8)
        {
            // A null buffer would read as no chunk; an empty one is an empty chunk.
            byte empty = 0;
            return luaL_loadbufferx(L, c == null ? &empty : c, (nuint)chunk.Length, n, mode);
        }
    }
}
