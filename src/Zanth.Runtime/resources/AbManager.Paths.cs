using Zanth.Host;
using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

public sealed partial class AbManager
{
    /// <summary>
    /// The file of bundle <paramref name="path"/>: on a phone (and inside an editor) a hot-update file when it may be
    /// used, else the packaged one; on the desktop always the packaged one beside the game.
    /// </summary>
    public string GetFilePath(string path) => AssetPaths.Platform switch
    {
        AssetPlatform.Android => HotUpdateFile(path)
            ?? string.Format("{0}!assets/{1}/{2}", AssetPaths.DataPath, AB_FOLDER, path),
        AssetPlatform.IPhone => HotUpdateFile(path) ?? PackagedFile(path),
        _ => (Engine.InEditor ? HotUpdateFile(path) : null) ?? PackagedFile(path),
    };

    private static string PackagedFile(string path) =>
        string.Format("{0}/{1}/{2}", AssetPaths.StreamingAssetsPath, AB_FOLDER, path);

    /// <summary>
    /// A downloaded bundle holds code the game runs, so it is served only when the packaged manifest lists it with the
    /// downloaded file's own hash; the manifest itself always comes from the package.
    /// </summary>
    private string? HotUpdateFile(string path)
    {
        if (RESROOT.Length == 0 || path == MANIFEST_NAME || manifest == null)
        {
            return null;
        }
        var file = RESROOT + AB_FOLDER + "/" + path;
        if (!AssetPaths.FileExists(file))
        {
            return null;
        }
        var expected = manifest.GetAssetBundleHash(path);
        if (expected != null && string.Equals(BundleHash.OfFile(file), expected, StringComparison.OrdinalIgnoreCase))
        {
            return file;
        }
        ResourceManager.Error(string.Format("[{0}] the hot-update file {1} does not match the packaged manifest; the packaged bundle is used", path, file));
        return null;
    }
}
