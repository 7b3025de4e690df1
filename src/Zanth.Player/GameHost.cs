using Zanth.App;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Layout;
using Zanth.Host.Scene;
using Zanth.Log;
using Zanth.Resources;
using Zanth.Utils;

namespace Zanth.Player;

/// <summary>Boots a game folder on the host: the logger hook, the runtime's component types, the resources
/// folder, the Lua scripts' folder, the network settings, then the first scene.</summary>
public static class GameHost
{
    public static void Boot(GameFolder game, bool bundles = false)
    {
        AssetPaths.StreamingAssetsPath = game.Root;
        GameRun.CannotStart -= ShowFailure;
        GameRun.CannotStart += ShowFailure;
        Engine.AddPreSceneHook(EngineLogger.Initialize);
        ComponentTypes.RegisterAssembly(typeof(Launcher).Assembly);
        ResourceFolder.Store = new DirectoryResourceStore(game.Resources);
        LuaManager.DataPath = game.Root;
        LoadNetSettings(game);
        Scenes.LoadFile(game.FirstScene);
        if (bundles)
        {
            // Before the splash activates the launcher, which sets the mode from it.
            foreach (var launcher in SceneObject.Roots.SelectMany(r => r.GetComponentsInChildren<Launcher>(true)))
            {
                launcher.loadType = Launcher.ResLoadEnum.AssetBundle;
            }
        }
    }

    /// <summary>Why the game cannot be played from bundles, or none.</summary>
    public static string? BundlesProblem(GameFolder game)
    {
        var manifest = Path.Combine(game.Root, AbManager.AB_FOLDER, AbManager.MANIFEST_NAME);
        return File.Exists(manifest) ? null
            : "no bundles in " + Path.GetDirectoryName(manifest) + "; build them first: dotnet run --project tools/Zanth.BundleBuilder -c Release";
    }

    /// <summary>The reason over the whole window; without the sample game's font only the log and the exit code tell.</summary>
    private static void ShowFailure(string reason)
    {
        if (FailureScreen.LoadFont() is { } font)
        {
            FailureScreen.Show(reason, font);
        }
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
        catch (Exception ex) when (ex is FormatException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(game.NetSettings + ": " + ex.Message, ex);
        }
    }
}
