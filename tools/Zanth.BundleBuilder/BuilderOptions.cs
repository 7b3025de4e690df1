/*
 * Turns the command line into two absolute folders, or into one error message. Parse reads the
 * options, falls back to FindSampleGame when no game folder is given, and requires that folder to
 * exist; the output folder is not checked here. A null result comes with an error, and a result
 * with a null error.
 */
namespace Zanth.BundleBuilder;

/// <summary>The command line: the game folder to bundle and the folder to write.</summary>
public sealed record BuilderOptions(string GameDir, string OutDir)
{
    public const string Usage =
        "usage: Zanth.BundleBuilder [--game DIR] [--out DIR]\n" +
        "  --game DIR  the game folder to bundle (its Resources/, LuaScripts/ and ProtoBuffs/); default: the sample game\n" +
        "  --out DIR   where the bundles go; default: DIR/StreamingResources of the game, where the player looks";

    public static BuilderOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        string? game = null;
        string? output = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Null after the last argument, so a trailing "--game" misses its case and reaches the
            // default one, which reports "--game needs a folder".
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--game" when value != null:
                    game = value;
                    i++;
                    break;
                case "--out" when value != null:
                    output = value;
                    i++;
                    break;
                default:
                    error = args[i] is "--game" or "--out" ? args[i] + " needs a folder" : "unknown option " + args[i];
                    return null;
            }
        }
        game ??= FindSampleGame();
        if (game == null)
        {
            error = "cannot find the sample game (a game/ folder with FirstScene.layout.json above this folder); give one with --game DIR";
            return null;
        }
        game = Path.GetFullPath(game);
        if (!Directory.Exists(game))
        {
            error = "the game folder " + game + " does not exist";
            return null;
        }
        // A given --out is resolved against the working directory, not the game folder; only the
        // default lies inside the game.
        return new BuilderOptions(game, Path.GetFullPath(output ?? Path.Combine(game, "StreamingResources")));
    }

    /// <summary>
    /// Walks up from the working directory to the root, then from the program's own folder; the
    /// nearest match wins. From /a/b it tries /a/b/game, /a/game, then /game.
    /// </summary>
    private static string? FindSampleGame()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "game");
                if (File.Exists(Path.Combine(candidate, "FirstScene.layout.json")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
