using BenchmarkDotNet.Attributes;
using Zanth.App.Lua;

namespace Zanth.Bench.Runtime;

/// <summary>
/// The three per-frame entry calls of the Lua game against the first of them alone. The steady frame must
/// allocate nothing on the host side: three plain values go to Lua per call.
/// </summary>
[MemoryDiagnoser]
public class LuaFrameBenchmarks
{
    private const string Main = """
        frames = 0
        function GameInit() end
        function GameStart() end
        function GameUpdate(self, t, u, s) frames = frames + 1 end
        function GameFixedUpdate(self, t, u, s) end
        function GameLateUpdate(self, t, u, s) end
        function GameQuit() end
        """;

    private string folder = "";

    [GlobalSetup]
    public void SetUp()
    {
        folder = Directory.CreateTempSubdirectory("zanth-bench-lua-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, LuaUtils.Lua_Local_Folder));
        File.WriteAllText(Path.Combine(folder, LuaUtils.Lua_Local_Folder, "Main.lua"), Main);
        LuaManager.DataPath = folder;
        LuaManager.Initialize();
        LuaManager.Start();
        // Warm the wrappers and the call paths once.
        Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        LuaManager.Destroy();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public void UpdateOnly() => LuaManager.Update();

    [Benchmark]
    public void Frame()
    {
        LuaManager.Update();
        LuaManager.FixedUpdate();
        LuaManager.LateUpdate();
    }
}
