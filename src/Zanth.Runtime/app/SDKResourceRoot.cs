using System.IO.Compression;
using Zanth.Host.Assets.Bundles;
using Zanth.Resources;
using Zanthor;

namespace Zanth.App;

/// <summary>
/// The hot-update resource root that the SDK names once its download is done. The bundles under it hold code the
/// game runs, so a root is taken only when its manifest reads and every bundle it lists is there with the listed
/// hash; every later open checks each bundle against that manifest again. The desktop has no hot-update branch of
/// its own, so there an accepted root is where the bundles of the run come from.
/// </summary>
internal static class SDKResourceRoot
{
    /// <summary>Takes <paramref name="root"/> as the resource root (an empty one means none); false, with the reason, when it is refused.</summary>
    public static bool TryAccept(string? root, out string? problem)
    {
        if (string.IsNullOrEmpty(root))
        {
            problem = null;
            AbManager.RESROOT = "";
            return true;
        }
        problem = Problem(root);
        if (problem != null)
        {
            return false;
        }
        AbManager.RESROOT = root;
        if (AssetPaths.Platform == AssetPlatform.Other)
        {
            AssetPaths.StreamingAssetsPath = Path.GetFullPath(root).TrimEnd('/', '\\');
        }
        return true;
    }

    /// <summary>Why the bundles under <paramref name="root"/> cannot be used, or none.</summary>
    public static string? Problem(string root)
    {
        if (AssetPaths.Platform == AssetPlatform.Other && ComponentSingleton<AbManager>.INSTANCE?.manifest != null)
        {
            return "the bundles of this run are in use already";
        }
        var folder = Path.Combine(root, AbManager.AB_FOLDER);
        var manifestFile = Path.Combine(folder, AbManager.MANIFEST_NAME);
        if (!File.Exists(manifestFile))
        {
            return "it holds no bundle manifest " + manifestFile;
        }
        AssetBundleManifest manifest;
        try
        {
            manifest = ReadManifest(manifestFile);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return "its manifest cannot be read: " + ex.Message;
        }
        foreach (var bundle in manifest.Bundles)
        {
            var file = Path.Combine(folder, bundle.Name);
            if (!File.Exists(file))
            {
                return "its bundle " + bundle.Name + " is missing";
            }
            if (!string.Equals(BundleHash.OfFile(file), bundle.Hash, StringComparison.OrdinalIgnoreCase))
            {
                return "its bundle " + bundle.Name + " does not match the hash its manifest lists";
            }
        }
        return null;
    }

    private static AssetBundleManifest ReadManifest(string file)
    {
        using var zip = new ZipArchive(File.OpenRead(file), ZipArchiveMode.Read);
        var entry = zip.GetEntry(AssetBundleManifest.EntryName) ?? throw new InvalidDataException("it has no " + AssetBundleManifest.EntryName);
        using var body = entry.Open();
        using var bytes = new MemoryStream();
        body.CopyTo(bytes);
        return AssetBundleManifest.Parse(bytes.ToArray(), file);
    }
}
