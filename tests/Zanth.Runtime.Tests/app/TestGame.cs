/*
 * Writes a small but bootable game into its own temporary directory: a first scene, a do-nothing
 * Main.lua and, if wanted, the start-up screen template. The constructor arguments vary the scene
 * text, so a test can leave out the launcher reference, the tip or the template to reach a failure
 * path. Tests pass Folder to the host, may overwrite files under Root before booting, and delete
 * the directory by disposing. The static reset is separate and clears the state that one run would
 * otherwise hand to the next.
 */
using System.Globalization;
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using Zanth.Log;
using Zanth.Player;

namespace Zanth.Runtime.Tests.App;

/// <summary>A tiny game folder in a temporary directory: a first scene and the start-up screen template.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(float tipTime = 0f, bool withLauncher = true, string appName = "GameApp", bool withTemplate = true, bool withTip = true)
    {
        // The created directory has a unique name, so games that exist at the same time do not
        // share files.
        Root = Directory.CreateTempSubdirectory("zanth-game-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Launcher"));
        Directory.CreateDirectory(Path.Combine(Root, "LuaScripts"));
        File.WriteAllText(Path.Combine(Root, GameFolder.FirstSceneFile), Scene(tipTime, withLauncher, appName, withTip));
        WriteScript("Main.lua", MinimalMain);
        if (withTemplate)
        {
            File.WriteAllText(Path.Combine(Root, "Resources", "Launcher", "LauncherLoadingUi.layout.json"), Template);
        }
    }

    public string Root { get; }

    public GameFolder Folder => new(Root);

    public void WriteScript(string name, string text) => File.WriteAllText(Path.Combine(Root, "LuaScripts", name), text);

    /// <summary>
    /// An IOException, for example from a file still open, is swallowed so that cleanup does not
    /// fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The double dollar sign makes single braces plain JSON and double braces the inserted values.
    /// The number uses the invariant culture, because a comma as decimal mark would break the JSON.
    /// The optional references bring their own trailing comma and mainCamera always comes last, so
    /// the text stays valid with either one left out. The Launcher object starts inactive and waits
    /// for GameBegin to wake it.
    /// </summary>
    private static string Scene(float tipTime, bool withLauncher, string appName, bool withTip) => $$"""
    {
      "layout": 1,
      "objects": [
        { "id": 1, "name": "Main Camera", "tag": "MainCamera",
          "components": [ { "type": "Camera", "id": 2, "fields": { "backgroundColor": "#102030FF" } } ] },
        { "id": 10, "name": "UIRoot", "rect": { "sizeDelta": [1280, 720] }, "components": [ { "type": "Canvas" } ] },
        { "id": 20, "name": "HealthTip", "rect": { "sizeDelta": [1280, 720] },
          "components": [ { "type": "Canvas" }, { "type": "CanvasGroup", "id": 21, "fields": { "alpha": 0 } } ] },
        { "name": "GameBegin",
          "components": [ { "type": "GameBegin", "fields": {
            "healthTipTime": {{tipTime.ToString(CultureInfo.InvariantCulture)}},
            {{(withTip ? "\"healthTip\": { \"ref\": 21 }," : "")}}
            {{(withLauncher ? "\"launcher\": { \"ref\": 30 }," : "")}}
            "mainCamera": { "ref": 2 } } } ] },
        { "id": 30, "name": "Launcher", "active": false,
          "components": [ { "type": "Launcher", "fields": { "appName": "{{appName}}", "uiRoot": { "ref": 10 }, "logLevel": "Debug" } } ] }
      ]
    }
    """;

    /// <summary>Every entry function the runtime calls, doing nothing.</summary>
    private const string MinimalMain = """
        Notify = { CS_DispatcherHandle = function(id, args) end }
        function GameInit() end
        function GameStart() end
        function GameUpdate() end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameFocus() end
        function GamePause() end
        function GameQuit() end
        """;

    /// <summary>
    /// The 100 x 100 size differs from the 1280 x 720 root, so a test can see whether the screen
    /// was stretched.
    /// </summary>
    private const string Template = """
    {
      "layout": 1,
      "objects": [
        { "name": "LauncherLoadingUi", "rect": { "sizeDelta": [100, 100] },
          "components": [ { "type": "LauncherLoading" } ] }
      ]
    }
    """;

    /// <summary>A fresh host and runtime state, the way a new process starts.</summary>
    public static void ResetProcessState()
    {
        Engine.Reset();
        AppBase.ResetForNewRun();
        Zanth.App.Lua.LuaManager.ResetForNewRun();
        Zanth.Event.GlobalEvent.SetEvent(new Zanth.Event.BaseEvent());
        Zanth.Utils.Manager.LIST.Clear();
        Zanthor.Manager.LIST.Clear();
        // The launcher's static instance is separate from the registry cleared above and has to be
        // dropped by itself.
        Launcher.INSTANCE = null;
        Zanth.Resources.ResourceManager.ResetForNewRun();
        LauncherLoading.instance = null;
        Zanth.Timer.TimerManager.Reset();
        Zanth.Event.BaseEvent.DestroyAll();
        // A new default module forgets the applications that a test registered on the old one.
        GameModule.Current = GameModule.CreateDefault();
        Zanth.Log.Log.Init(null);
        // The scene's launcher asks for Debug, so starting from All makes its change visible.
        Zanth.Log.Log.LEVEL = Zanth.Log.Log.LogLevel.All;
        ResourceFolder.Store = new MemoryResourceStore();
        Zanth.Utils.ScramblerSettings.Current = null;
    }
}
