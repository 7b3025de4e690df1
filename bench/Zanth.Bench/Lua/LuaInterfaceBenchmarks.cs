using BenchmarkDotNet.Attributes;
using Zanth.Lua;
using Zanth.Lua.Binding;

namespace Zanth.Bench.Lua;

/// <summary>The per-frame entry call through the global table bound as an interface: three plain values, no
/// managed allocation in steady state.</summary>
[MemoryDiagnoser]
public class LuaInterfaceBenchmarks
{
    private LuaEnv _env = null!;
    private IBenchEntry _entry = null!;
    private uint _time;

    [GlobalSetup]
    public void Setup()
    {
        LuaTypeRegistry.RegisterAssembly(typeof(LuaInterfaceBenchmarks).Assembly);
        _env = new LuaEnv();
        _env.DoString("frames = 0 function GameUpdate(self, time, unscale, scale) frames = frames + 1 end");
        _entry = _env.Global.Cast<IBenchEntry>();
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    [Benchmark]
    public void GameUpdate()
    {
        _time += 16;
        _entry.GameUpdate(_time, _time, 1f);
    }
}
