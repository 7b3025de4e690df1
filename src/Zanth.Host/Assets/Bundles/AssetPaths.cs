namespace Zanth.Host.Assets.Bundles;

/// <summary>Where the application's packaged files are. The player points them at the game it plays.</summary>
public static class AssetPaths
{
    /// <summary>The platform; the desktop is <see cref="AssetPlatform.Other"/>. Tests set it to form the other paths.</summary>
    public static AssetPlatform Platform { get; set; }

    /// <summary>The folder of files shipped beside the game (its "StreamingResources" bundles on the desktop).</summary>
    public static string StreamingAssetsPath { get; set; } = DefaultFolder;

    /// <summary>The application's own data folder (inside the installed package on a phone).</summary>
    public static string DataPath { get; set; } = DefaultFolder;

    public static bool FileExists(string path) => File.Exists(path);

    private static string DefaultFolder => AppContext.BaseDirectory.TrimEnd('/', '\\');

    internal static void Reset()
    {
        Platform = AssetPlatform.Other;
        StreamingAssetsPath = DefaultFolder;
        DataPath = DefaultFolder;
    }
}
