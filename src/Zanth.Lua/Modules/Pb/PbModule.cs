/*
 * Gives Lua a table with load, encode and decode, and gives native callers a separate entry that
 * loads a descriptor set from raw bytes. Each call finds the PbState of its Lua state, which holds
 * the current schema and lends out encoders and decoders. A load has to succeed before encode or
 * decode can find a type, since both look up the name in argument 1 in that schema. Every entry is
 * called from native code, so each catches all its exceptions and turns them into a return value.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules.Pb;

/// <summary>"pb": load compiled descriptor sets, encode Lua tables to message bytes and decode them back.</summary>
internal static unsafe class PbModule
{
    /// <summary>The address of the schema loader the runtime reaches by name ("pb_loadBytes").</summary>
    public static nint LoadBytesEntry => (nint)(delegate* unmanaged[Cdecl]<nint, byte*, uint, int>)&LoadBytes;

    /// <summary>
    /// Leaves the new table on top of the stack for the caller.
    /// </summary>
    public static void Push(LuaEnv env)
    {
        lua_createtable(env.L, 0, 3);
        Set(env, "load", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Load);
        Set(env, "encode", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Encode);
        Set(env, "decode", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Decode);
    }

    private static void Set(LuaEnv env, string name, nint fn)
    {
        // With key and function pushed, the table sits at -3; the raw set pops both, so the table
        // is on top again for the next call.
        LuaText.Push(env.L, name);
        env.PushFunction(fn);
        lua_rawset(env.L, -3);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Load(nint L)
    {
        try
        {
            if (lua_type(L, 1) != TString) throw new LuaBindingException($"pb.load: expected the descriptor set as a string, got {TypeAt(L, 1)}");
            // A descriptor set that is refused gives the script two results, false and the
            // message, while a wrong argument type goes through LuaArg.Fail.
            string? error = PbState.Of(LuaEnv.FromState(L)).Load(L, StringAt(L, 1));
            lua_pushboolean(L, error == null ? 1 : 0);
            if (error == null) return 1;
            LuaText.Push(L, "pb.load: " + error);
            return 2;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Encode(nint L)
    {
        try
        {
            var state = PbState.Of(LuaEnv.FromState(L));
            var (schema, m) = MessageAt(L, state, "pb.encode");
            if (lua_type(L, 2) != TTable) throw new LuaBindingException($"pb.encode: {m.FullName}: expected a table, got {TypeAt(L, 2)}");
            var encoder = state.TakeEncoder();
            // The encoder goes back even when a bad value makes encoding throw.
            try { encoder.Encode(L, schema, m, 2); }
            finally { state.Return(encoder); }
            // Lua takes the value on top of the stack as the result, so the encoder must leave the
            // encoded string there.
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Decode(nint L)
    {
        try
        {
            var state = PbState.Of(LuaEnv.FromState(L));
            var (schema, m) = MessageAt(L, state, "pb.decode");
            if (lua_type(L, 2) != TString) throw new LuaBindingException($"pb.decode: {m.FullName}: expected the bytes as a string, got {TypeAt(L, 2)}");
            nuint len;
            // This points into the Lua string's own memory, which stays valid only while the
            // string is reachable, here through stack slot 2.
            byte* bytes = lua_tolstring(L, 2, &len);
            if (len > int.MaxValue) throw new LuaBindingException($"pb.decode: {m.FullName}: the bytes are larger than 2 GB");
            var decoder = state.TakeDecoder();
            try { decoder.Decode(L, schema, m, bytes, (int)len); }
            finally { state.Return(decoder); }
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    /// <summary>Loads a descriptor set into the pb schemas of the state <paramref name="L"/>: 0 when loaded.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int LoadBytes(nint L, byte* bytes, uint count)
    {
        try
        {
            // A disposed state's handle reads as zero; any other handle the binding does not know is refused below.
            if (L == 0) throw new ArgumentException("pb_loadBytes: the Lua state is closed");
            // A null pointer with a count of 0 passes and is loaded as an empty span.
            if (bytes == null && count != 0) throw new ArgumentException("pb_loadBytes: no bytes were given");
            if (count > int.MaxValue) throw new ArgumentException("pb_loadBytes: the descriptor set is larger than 2 GB");
            var env = LuaEnv.FromState(L);
            env.CheckThread();
            string? error = PbState.Of(env).Load(L, new ReadOnlySpan<byte>(bytes, (int)count));
            // A successful load clears the last error; a refused set returns 1 with its message
            // here, and an exception returns -1.
            LuaNativeEntries.LastError = error == null ? null : "pb_loadBytes: " + error;
            return error == null ? 0 : 1;
        }
        catch (Exception e)
        {
            LuaNativeEntries.LastError = e.Message;
            return -1;
        }
    }

    private static (PbSchema Schema, PbMessage Message) MessageAt(nint L, PbState state, string function)
    {
        if (lua_type(L, 1) != TString) throw new LuaBindingException($"{function}: expected a message type name, got {TypeAt(L, 1)}");
        // The schema is read once, so the returned message type belongs to the schema returned
        // with it.
        var schema = state.Schema;
        var m = schema?.Find(L, 1);
        if (schema == null || m == null)
            throw new LuaBindingException($"{function}: unknown type '{LuaText.ToText(L, 1)}'" + (schema == null ? " (no schema is loaded)" : ""));
        return (schema, m);
    }

    /// <summary>
    /// The type must be checked first, because lua_tolstring turns a number into a string in its
    /// stack slot. The span is a view of Lua's memory, not a copy.
    /// </summary>
    private static ReadOnlySpan<byte> StringAt(nint L, int idx)
    {
        nuint len;
        byte* p = lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len);
    }

    private static string TypeAt(nint L, int idx) => LuaEnv.TypeName(lua_type(L, idx));
}
