using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Zanth.Lua;
using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Bench.Lua;

/// <summary>One Lua→host instance call with two numbers and a number result, in the same run, four ways.</summary>
/// <remarks>
/// Each operation is a Lua loop of <see cref="Calls"/> calls, so the Lua→host crossing dominates. The baseline is
/// what a hand-written binding would be: a bare C function in a plain table, reached through the same unmanaged
/// entry as the generated wrappers, reading its two numbers and pushing one, with no object behind it.
/// </remarks>
[MemoryDiagnoser]
public unsafe class LuaCallBenchmarks
{
    private const int Calls = 1000;
    private const string Loop = "return function(n) local s = 0 for i = 1, n do s = s + o:Add(i, 0.5) end return s end";
    private static readonly BenchTarget Target = new();
    private static readonly KeraLua.LuaFunction DelegateAdd = Add;

    private LuaEnv _bareEnv = null!;
    private LuaFunction _bare = null!;
    private LuaEnv _env = null!;
    private LuaFunction _generated = null!;
    private KeraLua.Lua _keraLua = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nluaLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        LuaTypeRegistry.RegisterAssembly(typeof(LuaCallBenchmarks).Assembly);
        _bareEnv = new LuaEnv();
        nint L = _bareEnv.RawState;
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        lua_createtable(L, 0, 1);
        lua_pushcclosure(L, (nint)(delegate* unmanaged[Cdecl]<nint, int>)&BareAdd, 0);
        fixed (byte* k = "Add\0"u8) lua_setfield(L, -2, k);
        fixed (byte* k = "o\0"u8) lua_setfield(L, -2, k);
        Pop(L, 1);
        _bare = (LuaFunction)_bareEnv.DoString(Loop)[0]!;

        _env = new LuaEnv();
        _env.Global.Set("o", Target);
        _generated = (LuaFunction)_env.DoString(Loop)[0]!;

        _keraLua = new KeraLua.Lua();
        _keraLua.NewTable();
        _keraLua.PushCFunction(DelegateAdd);
        _keraLua.SetField(-2, "Add");
        _keraLua.SetGlobal("o");
        _keraLua.DoString(Loop);
        _keraLua.SetGlobal("loop");

        _nlua = new NLua.Lua();
        _nlua["o"] = Target;
        _nluaLoop = (NLua.LuaFunction)_nlua.DoString(Loop)[0];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bareEnv.Dispose();
        _env.Dispose();
        _keraLua.Dispose();
        _nlua.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public object? BareCFunction() => _bare.Call(Calls)[0];

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? GeneratedWrapper() => _generated.Call(Calls)[0];

    /// <summary>The same bare function behind KeraLua's managed delegate, which costs a marshalling stub more.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double KeraLuaDelegate()
    {
        _keraLua.GetGlobal("loop");
        _keraLua.PushInteger(Calls);
        _keraLua.Call(1, 1);
        double s = _keraLua.ToNumber(-1);
        _keraLua.Pop(1);
        return s;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? NLuaReflection() => _nluaLoop.Call(Calls)[0];

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int BareAdd(nint L)
    {
        lua_pushnumber(L, Target.Add(lua_tonumberx(L, 2, null), lua_tonumberx(L, 3, null)));
        return 1;
    }

    private static int Add(IntPtr state)
    {
        var lua = KeraLua.Lua.FromIntPtr(state);
        lua.PushNumber(Target.Add(lua.ToNumber(2), lua.ToNumber(3)));
        return 1;
    }
}
