using BenchmarkDotNet.Attributes;
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Lua;
using Zanth.Lua.Binding;

namespace Zanth.Bench.Lua;

/// <summary>
/// Showing a scene object from Lua, in the same run, three ways that do the same work: the scene object's own
/// SetActive through its generated wrapper (the baseline), and the extension operations of the same name on one of
/// its components and on its transform, which Lua reaches as methods of those. Each operation is a Lua loop of
/// <see cref="Calls"/> calls on an object already active, so the Lua→host crossing and the dispatch dominate.
/// </summary>
[MemoryDiagnoser]
public class ExtensionCallBenchmarks
{
    private const int Calls = 1000;

    private LuaEnv env = null!;
    private LuaFunction native = null!;
    private LuaFunction onComponent = null!;
    private LuaFunction onTransform = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        LuaTypeRegistry.RegisterAssembly(typeof(Launcher).Assembly);
        env = new LuaEnv();
        var o = new SceneObject("Shown", true);
        env.Global.Set("obj", o);
        env.Global.Set("co", o.AddComponent<Zanth.Host.UI.Image>());
        env.Global.Set("tf", o.Transform);
        native = Loop("obj");
        onComponent = Loop("co");
        onTransform = Loop("tf");
    }

    private LuaFunction Loop(string target) =>
        (LuaFunction)env.DoString($"return function(n) local o = {target} for i = 1, n do o:SetActive(true) end end")[0]!;

    [GlobalCleanup]
    public void Cleanup()
    {
        env.Dispose();
        Engine.Reset();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void NativeMember() => native.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public void ExtensionOnComponent() => onComponent.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public void ExtensionOnTransform() => onTransform.Call(Calls);
}
