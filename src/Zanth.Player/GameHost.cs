using Zanth.App;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using Zanth.Log;

namespace Zanth.Player;

/// <summary>Boots a game folder on the host: the logger hook, the runtime's component types, the resources
/// folder, the Lua scripts' folder, then the first scene.</summary>
public static class GameHost
{
    public static void Boot(GameFolder game)
    {
        Engine.AddPreSceneHook(EngineLogger.Initialize);
        ComponentTypes.RegisterAssembly(typeof(Launcher).Assembly);
        ResourceFolder.Store = new DirectoryResourceStore(game.Resources);
        LuaManager.DataPath = game.Root;
        Scenes.LoadFile(game.FirstScene);
    }
}
