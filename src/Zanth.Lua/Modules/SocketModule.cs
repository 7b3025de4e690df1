/*
 * Builds a Lua table of socket functions and a bound type for the LuaTcpSocket objects they hand
 * out. Push fills the table with native function pointers; tcp and connect create sockets, and the
 * methods in TcpType then work on the socket passed as self. Callbacks read their arguments from
 * the Lua stack, push their results and return how many they pushed. An expected network error
 * comes back to the script as nil and a message, while an exception goes through LuaArg.Fail.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules;

/// <summary>"socket.core" and "socket": gettime, sleep and a blocking TCP client, as the socket library shapes them.</summary>
internal static unsafe class SocketModule
{
    private static readonly LuaTypeInfo TcpType = BuildTcpType();

    /// <summary>
    /// Static field initializers run before this body, and the body runs before Push is first
    /// entered, so the type is registered before a script can create a socket.
    /// </summary>
    static SocketModule() => LuaTypeRegistry.Add(typeof(LuaTcpSocket), () => TcpType);

    /// <summary>
    /// Leaves the new table on top of the stack for the caller.
    /// </summary>
    public static void Push(LuaEnv env)
    {
        nint L = env.L;
        lua_createtable(L, 0, 4);
        Set(env, "gettime", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&GetTime, 1);
        Set(env, "sleep", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Sleep, 0);
        Set(env, "tcp", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Tcp, 2);
        Set(env, "connect", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Connect, 2);
    }

    /// <summary>
    /// Expects the table on top. With the name and function pushed above it, the table is at -3,
    /// and lua_rawset pops both again, so calls can follow one another.
    /// </summary>
    private static void Set(LuaEnv env, string name, nint fn, int results)
    {
        LuaText.Push(env.L, name);
        env.PushFunction(fn);
        lua_rawset(env.L, -3);
    }

    /// <summary>
    /// The number after each function is the most values it returns: send gives 1 on success but 3
    /// on failure, so it is listed with 3.
    /// </summary>
    private static LuaTypeInfo BuildTcpType() => new LuaTypeInfo(typeof(LuaTcpSocket), "socket.tcp")
        .Method("connect", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&TcpConnect, 2)
        .Method("send", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&TcpSend, 3)
        .Method("receive", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&TcpReceive, 3)
        .Method("settimeout", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&TcpSetTimeout, 1)
        .Method("close", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&TcpClose, 1);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int GetTime(nint L)
    {
        // Wall-clock time since the Unix epoch with millisecond steps: 1500 ms becomes 1.5. It can
        // jump when the system clock is changed.
        lua_pushnumber(L, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Sleep(nint L)
    {
        double s = lua_tonumberx(L, 1, null);
        // A value that is not a number reads as 0 and returns at once, as do negatives and NaN.
        // The cap of 2147483.647 seconds is the longest wait Thread.Sleep accepts; beyond it an
        // exception would be thrown, and this callback has no catch.
        if (s > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(s, int.MaxValue / 1000.0)));
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Tcp(nint L)
    {
        try
        {
            LuaEnv.FromState(L).PushObject(new LuaTcpSocket());
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Connect(nint L)
    {
        try
        {
            var s = new LuaTcpSocket();
            var error = s.Connect(LuaText.ToText(L, 1) ?? "", (int)LuaValues.ToInteger(L, 2));
            // The socket is pushed only after it connects, so a failed call gives the script nil
            // and the message.
            if (error != null) return NilAnd(L, error);
            LuaEnv.FromState(L).PushObject(s);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TcpConnect(nint L)
    {
        try
        {
            // Self takes the first argument, so host and port are at 2 and 3, one further than in
            // Connect.
            var error = LuaArg.Self<LuaTcpSocket>(L).Connect(LuaText.ToText(L, 2) ?? "", (int)LuaValues.ToInteger(L, 3));
            if (error != null) return NilAnd(L, error);
            lua_pushinteger(L, 1);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TcpSend(nint L)
    {
        try
        {
            var (sent, error) = LuaArg.Self<LuaTcpSocket>(L).Send(LuaText.ToBytes(L, 2) ?? Array.Empty<byte>());
            if (error == null) { lua_pushinteger(L, sent); return 1; }
            // Failure returns nil, the message and the sent count, in that order. The 2 from
            // NilAnd is ignored because a third value follows.
            NilAnd(L, error);
            lua_pushinteger(L, sent);
            return 3;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TcpReceive(nint L)
    {
        try
        {
            // The Lua type decides, not the content: the string "5" is passed on as a pattern,
            // while the number 5 gives a null pattern and a count of 5.
            string? pattern = lua_type(L, 2) == TString ? LuaText.ToText(L, 2) : lua_type(L, 2) == TNil ? "*l" : null;
            int count = pattern == null ? (int)LuaValues.ToInteger(L, 2) : 0;
            var (data, error, partial) = LuaArg.Self<LuaTcpSocket>(L).Receive(pattern, count);
            if (data != null) { LuaText.PushBytes(L, data); return 1; }
            NilAnd(L, error!);
            // Bytes that arrived before the error go back as the third value, so the script can
            // keep them.
            LuaText.PushBytes(L, partial);
            return 3;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TcpSetTimeout(nint L)
    {
        try
        {
            var s = LuaArg.Self<LuaTcpSocket>(L);
            // A value that is not of number type, a numeric string included, passes null to
            // SetTimeout.
            s.SetTimeout(lua_type(L, 2) == TNumber ? lua_tonumberx(L, 2, null) : null);
            lua_pushinteger(L, 1);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int TcpClose(nint L)
    {
        try
        {
            LuaArg.Self<LuaTcpSocket>(L).Close();
            lua_pushinteger(L, 1);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    /// <summary>
    /// Returns 2 so that a caller can return it directly; send and receive push one more value and
    /// return 3.
    /// </summary>
    private static int NilAnd(nint L, string error)
    {
        lua_pushnil(L);
        LuaText.Push(L, error);
        return 2;
    }
}
