using BenchmarkDotNet.Attributes;
using Zanth.App;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Bench.Runtime;

/// <summary>
/// One frame of a Lua game as the runtime plays it: the headless host's frame at 60 frames a second, whose launcher
/// raises the application's frame event, which runs the timers, the event flush and LuaManager's three entry calls,
/// with the periodic clean-up once a second of game time. Beside it, the same three Lua functions called bare
/// through the Lua C API, and the host frame with no game. The steady frame must allocate nothing on the host side
/// (the allocation column is per frame, the clean-up's share included).
/// </summary>
[MemoryDiagnoser]
public class LuaFrameBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    private const string Main = """
        frames = 0
        function GameInit() end
        function GameStart() end
        function GameUpdate(self, t, u, s) frames = frames + 1 end
        function GameFixedUpdate(self, t, u, s) end
        function GameLateUpdate(self, t, u, s) end
        function GameQuit() end
        """;

    private static readonly byte[][] Entries =
        new[] { "GameUpdate", "GameFixedUpdate", "GameLateUpdate" }.Select(e => System.Text.Encoding.ASCII.GetBytes(e + "\0")).ToArray();

    private string folder = "";
    private nint state;
    private uint time;

    [GlobalSetup(Targets = new[] { nameof(BareEntryCalls), nameof(Frame) })]
    public void SetUpGame()
    {
        folder = Directory.CreateTempSubdirectory("zanth-bench-lua-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, LuaUtils.Lua_Local_Folder));
        File.WriteAllText(Path.Combine(folder, LuaUtils.Lua_Local_Folder, "Main.lua"), Main);
        LuaManager.DataPath = folder;
        ComponentTypes.RegisterAssembly(typeof(Launcher).Assembly);
        ResourceFolder.Store = new MemoryResourceStore().Add(Launcher.LoadingTemplate + ".layout.json",
            """{ "layout": 1, "objects": [ { "name": "LauncherLoadingUi", "components": [ { "type": "LauncherLoading" } ] } ] }""");
        var holder = new SceneObject("Launcher");
        holder.SetActive(false);
        holder.AddComponent<Launcher>();
        holder.SetActive(true);
        if (!LuaManager.IsActive) throw new InvalidOperationException("the benchmark game did not start");
        state = LuaManager.LuaEnv!.RawState;
        // Warm the frame path, the clean-up included.
        for (var i = 0; i < 120; i++) Frame();
        if (LuaManager.LastGcTime <= 0f) throw new InvalidOperationException("the periodic clean-up did not run");
    }

    [GlobalSetup(Target = nameof(EmptyHostFrame))]
    public void SetUpEmpty() => EmptyHostFrame();

    [GlobalCleanup(Targets = new[] { nameof(BareEntryCalls), nameof(Frame) })]
    public void CleanUp()
    {
        Engine.RequestQuit();
        Engine.Step(FrameDelta);
        Directory.Delete(folder, true);
    }

    /// <summary>The three entry functions called as a hand-written host would: global, arguments, protected call.</summary>
    [Benchmark(Baseline = true)]
    public unsafe void BareEntryCalls()
    {
        time += 16;
        nint L = state;
        foreach (var entry in Entries)
        {
            lua_rawgeti(L, RegistryIndex, RidxGlobals);
            fixed (byte* name = entry)
                lua_getfield(L, -1, name);
            lua_rawgeti(L, RegistryIndex, RidxGlobals);
            lua_pushinteger(L, time);
            lua_pushinteger(L, time);
            lua_pushnumber(L, 1.0);
            if (lua_pcallk(L, 4, 0, 0, 0, 0) != 0) throw new InvalidOperationException("an entry function failed");
            Pop(L, 1);
        }
    }

    [Benchmark]
    public void Frame() => Engine.Step(FrameDelta);

    [Benchmark]
    public void EmptyHostFrame() => Engine.Step(FrameDelta);
}
