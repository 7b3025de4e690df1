using Zanth.App;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using System.Text.Json;
using Zanth.Log;
using Zanth.Utils;

namespace Zanth.Player;

/// <summary>Boots a game folder on the host: the logger hook, the runtime's component types, the resources
/// folder, the Lua scripts' folder, the network settings, then the first scene.</summary>
public static class GameHost
{
    public static void Boot(GameFolder game)
    {
        Engine.AddPreSceneHook(EngineLogger.Initialize);
        ComponentTypes.RegisterAssembly(typeof(Launcher).Assembly);
        ResourceFolder.Store = new DirectoryResourceStore(game.Resources);
        LuaManager.DataPath = game.Root;
        LoadNetSettings(game);
        Scenes.LoadFile(game.FirstScene);
    }

    /// <summary>The game server's scrambler constants, when the game has a settings file for them.</summary>
    private static void LoadNetSettings(GameFolder game)
    {
        if (!File.Exists(game.NetSettings))
        {
            return;
        }
        try
        {
            ScramblerSettings.Current = ScramblerSettings.Load(game.NetSettings);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException(game.NetSettings + ": " + ex.Message, ex);
        }
    }
}
