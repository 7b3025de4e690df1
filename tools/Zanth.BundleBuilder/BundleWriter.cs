using Zanth.Host.Assets.Bundles;

namespace Zanth.BundleBuilder;

/// <summary>
/// Writes the planned bundles and their manifest into the output folder. The build goes to a folder beside it first
/// and replaces the old output only when it is complete, so a failed build leaves the last good bundles in place.
/// </summary>
public static class BundleWriter
{
    public static BuildSummary Write(IReadOnlyList<PlannedBundle> plan, string outDir, Action<string>? wrote = null)
    {
        var output = Path.GetFullPath(outDir);
        CheckReplaceable(output);
        var building = output + ".building";
        if (Directory.Exists(building))
        {
            Directory.Delete(building, true);
        }
        Directory.CreateDirectory(building);
        var records = new List<BundleRecord>();
        long bytes = 0;
        foreach (var bundle in plan)
        {
            var archive = BundleArchive.Build(bundle.Files.Select(f => (f.EntryName, File.ReadAllBytes(f.FullPath))));
            var file = Path.Combine(building, bundle.Name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, archive);
            bytes += archive.Length;
            records.Add(new BundleRecord(bundle.Name, BundleHash.Of(archive), bundle.Dependencies));
            wrote?.Invoke(bundle.Name);
        }
        var manifest = BundleArchive.Build([(AssetBundleManifest.EntryName, new AssetBundleManifest(records).ToJson())]);
        File.WriteAllBytes(Path.Combine(building, ManifestFile), manifest);
        bytes += manifest.Length;
        wrote?.Invoke(ManifestFile);
        if (Directory.Exists(output))
        {
            Directory.Delete(output, true);
        }
        Directory.Move(building, output);
        return new BuildSummary(plan.Count, plan.Sum(b => b.Files.Count), plan.Sum(b => b.Dependencies.Count), bytes);
    }

    private static string ManifestFile => "StreamingResources";

    /// <summary>Only a folder of bundles (or nothing) is replaced: a wrong --out must not wipe someone's files.</summary>
    private static void CheckReplaceable(string output)
    {
        if (File.Exists(output))
        {
            throw new BuildException($"the output {output} is a file; give a folder with --out");
        }
        if (Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).Any() && !File.Exists(Path.Combine(output, ManifestFile)))
        {
            throw new BuildException($"the output folder {output} holds other files than bundles; give another folder with --out");
        }
    }
}
