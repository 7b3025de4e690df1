using Zanth.App;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>
/// A tiny Lua game in a temporary folder, played by the real application on the headless host: a launcher on an
/// inactive object is activated and its start-up screen launches the game. Every line the runtime and the scripts
/// log is recorded, and so is the host console.
/// </summary>
internal sealed class LuaGameRig : IDisposable
{
    public const float Frame = 1f / 32f;

    /// <summary>Lua prelude of every test game: the host module and the logger, as scripts reach them.</summary>
    public const string Prelude = """
        host = require "host"
        Log = host.Zanth.Log.Log
        GlobalEvent = host.Zanth.Event.GlobalEvent
        """;

    /// <summary>A test game's Main that only offers the entry functions, doing nothing.</summary>
    public const string QuietGame = Prelude + """

        function GameInit() end
        """ + OtherEntries;

    /// <summary>Every entry function but GameInit, doing nothing: the rest of a test game that only needs its start.</summary>
    public const string OtherEntries = """

        function GameStart() end
        function GameUpdate() end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameFocus() end
        function GamePause() end
        function GameQuit() end
        """;

    private readonly string folder;

    public LuaGameRig(string main, params (string Path, string Text)[] files)
    {
        ResetProcessState();
        folder = Directory.CreateTempSubdirectory("zanth-lua-").FullName;
        Write("Main.lua", main);
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }
        LuaManager.DataPath = folder;
        Console = new ConsoleCapture();
        Log = new LogCapture();
    }

    public LogCapture Log { get; }

    public ConsoleCapture Console { get; }

    public string Folder => folder;

    /// <summary>The resources folder in memory; it holds the start-up screen's template.</summary>
    public static MemoryResourceStore Resources => (MemoryResourceStore)ResourceFolder.Store;

    public AppBase? App { get; private set; }

    /// <summary>The Info lines, without their prefix.</summary>
    public IReadOnlyList<string> Infos => Log.Lines.Where(l => l.Level == "Info").Select(l => l.Text["Info:".Length..]).ToArray();

    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Level == "Error").Select(l => l.Text).ToArray();

    public void Write(string path, string text)
    {
        var full = Path.Combine(folder, LuaUtils.Lua_Local_Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Wakes the launcher: it makes the application and shows the start-up screen, which launches it.</summary>
    public AppBase Launch(SceneObject? uiRoot = null)
    {
        var holder = new SceneObject("Launcher");
        holder.SetActive(false);
        var launcher = holder.AddComponent<Launcher>();
        launcher.uiRoot = uiRoot;
        holder.SetActive(true);
        App = Assert.IsAssignableFrom<AppBase>(launcher.App);
        return App;
    }

    public void Step(int frames = 1, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(delta);
        }
    }

    /// <summary>Ends the loop the way a closed window does: the quit callbacks run after the frame.</summary>
    public void Quit()
    {
        Engine.RequestQuit();
        Engine.Step(Frame);
    }

    /// <summary>The first result of a chunk run in the game's state.</summary>
    public static object? Eval(string chunk) => LuaManager.DoString(chunk) is { Length: > 0 } r ? r[0] : null;

    public void Dispose()
    {
        ResetProcessState();
        Log.Dispose();
        Console.Dispose();
        Directory.Delete(folder, true);
    }

    private static void ResetProcessState()
    {
        GameRun.ResetForNewRun();
        ComponentTypes.RegisterAssembly(typeof(Launcher).Assembly);
        ResourceFolder.Store = new MemoryResourceStore()
            .Add(Launcher.LoadingTemplate + ".layout.json", """{ "layout": 1, "objects": [ { "name": "LauncherLoadingUi", "components": [ { "type": "LauncherLoading" } ] } ] }""");
    }
}
