namespace Zanth.Player;

/// <summary>A game folder: its first scene, its resources folder and its Lua scripts.</summary>
public sealed record GameFolder(string Root)
{
    public const string FirstSceneFile = "FirstScene.layout.json";

    public string FirstScene => Path.Combine(Root, FirstSceneFile);
    public string Resources => Path.Combine(Root, "Resources");
    public string LuaScripts => Path.Combine(Root, "LuaScripts");
    public string NetSettings => Path.Combine(Root, "Settings", "NetSettings.json");

    /// <summary>The sample game: the repository's game/ folder, found by walking up from the executable.</summary>
    public static GameFolder? FindSample()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "game");
            if (File.Exists(Path.Combine(candidate, FirstSceneFile)))
            {
                return new GameFolder(candidate);
            }
        }
        return null;
    }

    /// <summary>Why the folder cannot be played, or none.</summary>
    public string? Problem()
    {
        if (!Directory.Exists(Root))
        {
            return "the game folder " + Root + " does not exist";
        }
        if (!File.Exists(FirstScene))
        {
            return "the game folder " + Root + " has no first scene " + FirstSceneFile;
        }
        return null;
    }
}
