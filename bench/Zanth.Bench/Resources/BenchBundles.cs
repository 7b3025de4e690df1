/*
 * Builds each bundle's bytes in memory, writes them under the bundle folder of a fresh temporary
 * root, and records the hash of those same bytes for the manifest, which is written last. Callers
 * take their paths from Root and FileOf, and Dispose deletes the whole tree.
 */
using Zanth.Host.Assets.Bundles;
using Zanth.Resources;

namespace Zanth.Bench.Resources;

/// <summary>A game's bundles written to a temporary folder: one bundle per given name, and the manifest.</summary>
internal sealed class BenchBundles : IDisposable
{
    public BenchBundles(params (string Bundle, (string Entry, byte[] Bytes)[] Entries)[] bundles)
    {
        Root = Directory.CreateTempSubdirectory("zanth-bench-").FullName;
        var folder = Path.Combine(Root, AbManager.AB_FOLDER);
        Directory.CreateDirectory(folder);
        var records = new List<BundleRecord>();
        foreach (var (bundle, entries) in bundles)
        {
            var bytes = BundleArchive.Build(entries);
            // A bundle name may hold slashes: ui/icons needs its ui folder made before the file
            // can be written.
            Directory.CreateDirectory(Path.GetDirectoryName(FileOf(bundle))!);
            File.WriteAllBytes(FileOf(bundle), bytes);
            records.Add(new BundleRecord(bundle, BundleHash.Of(bytes), []));
        }
        File.WriteAllBytes(Path.Combine(folder, AbManager.MANIFEST_NAME),
            BundleArchive.Build([(AssetBundleManifest.EntryName, new AssetBundleManifest(records).ToJson())]));
    }

    public string Root { get; }

    public string FileOf(string bundle) => Path.Combine(Root, AbManager.AB_FOLDER, bundle);

    public void Dispose() => Directory.Delete(Root, true);
}
