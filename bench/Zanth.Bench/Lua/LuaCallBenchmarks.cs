using BenchmarkDotNet.Attributes;
using Zanth.Lua;
using Zanth.Lua.Binding;

namespace Zanth.Bench.Lua;

/// <summary>One Lua→host instance call with two numbers and a number result, three ways, in the same run.</summary>
/// <remarks>Each operation is a Lua loop of <see cref="Calls"/> calls, so the Lua→host crossing dominates.</remarks>
[MemoryDiagnoser]
public class LuaCallBenchmarks
{
    private const int Calls = 1000;
    private const string Loop = "return function(n) local s = 0 for i = 1, n do s = s + o:Add(i, 0.5) end return s end";
    private static readonly BenchTarget Target = new();
    private static readonly KeraLua.LuaFunction RawAdd = Add;

    private LuaEnv _env = null!;
    private LuaFunction _generated = null!;
    private KeraLua.Lua _raw = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nluaLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        LuaTypeRegistry.RegisterAssembly(typeof(LuaCallBenchmarks).Assembly);
        _env = new LuaEnv();
        _env.Global.Set("o", Target);
        _generated = (LuaFunction)_env.DoString(Loop)[0]!;

        _raw = new KeraLua.Lua();
        _raw.NewTable();
        _raw.PushCFunction(RawAdd);
        _raw.SetField(-2, "Add");
        _raw.SetGlobal("o");
        _raw.DoString(Loop);
        _raw.SetGlobal("loop");

        _nlua = new NLua.Lua();
        _nlua["o"] = Target;
        _nluaLoop = (NLua.LuaFunction)_nlua.DoString(Loop)[0];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _env.Dispose();
        _raw.Dispose();
        _nlua.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double RawCFunction()
    {
        _raw.GetGlobal("loop");
        _raw.PushInteger(Calls);
        _raw.Call(1, 1);
        double s = _raw.ToNumber(-1);
        _raw.Pop(1);
        return s;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? GeneratedWrapper() => _generated.Call(Calls)[0];

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? NLuaReflection() => _nluaLoop.Call(Calls)[0];

    private static int Add(IntPtr state)
    {
        var lua = KeraLua.Lua.FromIntPtr(state);
        lua.PushNumber(Target.Add(lua.ToNumber(2), lua.ToNumber(3)));
        return 1;
    }
}
