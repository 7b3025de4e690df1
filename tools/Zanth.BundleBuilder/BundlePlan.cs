using Zanth.Host.Assets.Bundles;

namespace Zanth.BundleBuilder;

/// <summary>
/// Which file of a game folder goes to which bundle:
/// <list type="bullet">
/// <item>Resources/: the highest folder that holds files itself is one bundle, named by its path below Resources/
/// in lower case (Ui/Common/ gives "ui/common"), with every file beneath it; a file right in Resources/ is a bundle of
/// its own, named by its path without extension. Entries keep their path below Resources/, so assets load by the
/// same paths as in resource mode.</item>
/// <item>LuaScripts/: one bundle "luascripts" (modules are found by file name alone); ProtoBuffs/: one bundle
/// "protobuffs". Their entries keep the folder: "LuaScripts/core/Logger.lua".</item>
/// <item>A layout's or data asset's {"asset": path} makes its bundle depend on the bundle holding that path; every bundle lists all
/// it needs, directly or not, in manifest order (bundle names in ordinal order).</item>
/// </list>
/// Files and folders whose names start with "." are left out.
/// </summary>
public static class BundlePlan
{
    public const string LuaBundle = "luascripts";
    public const string ProtoBundle = "protobuffs";

    public static IReadOnlyList<PlannedBundle> Make(string gameRoot, Action<string>? warn = null)
    {
        var groups = new SortedDictionary<string, List<SourceFile>>(StringComparer.Ordinal);
        AddResources(Path.Combine(gameRoot, "Resources"), groups);
        AddFolder(gameRoot, "LuaScripts", LuaBundle, groups);
        AddFolder(gameRoot, "ProtoBuffs", ProtoBundle, groups);
        foreach (var files in groups.Values)
        {
            files.Sort((a, b) => string.CompareOrdinal(a.EntryName, b.EntryName));
        }
        CheckNames(groups.Keys);
        foreach (var (name, files) in groups)
        {
            WarnSameNames(name, files, warn);
        }
        var direct = DirectDependencies(groups, warn);
        return groups.Select(g => new PlannedBundle(g.Key, g.Value, AllDependencies(g.Key, direct))).ToArray();
    }

    private static IEnumerable<string> FilesUnder(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Where(rel => !rel.Split('/').Any(part => part.StartsWith('.')))
            : [];

    private static void AddResources(string resources, SortedDictionary<string, List<SourceFile>> groups)
    {
        var files = FilesUnder(resources).ToArray();
        var foldersWithFiles = files.Select(FolderOf).Where(f => f.Length > 0).ToHashSet(StringComparer.Ordinal);
        foreach (var rel in files)
        {
            var folder = FolderOf(rel);
            var bundle = folder.Length == 0 ? AssetBundle.AssetPathOf(rel) : TopFolderWithFiles(folder, foldersWithFiles);
            Add(groups, bundle.ToLowerInvariant(), new SourceFile(Path.Combine(resources, rel), rel));
        }
    }

    private static string TopFolderWithFiles(string folder, HashSet<string> foldersWithFiles)
    {
        for (var slash = folder.IndexOf('/'); slash >= 0; slash = folder.IndexOf('/', slash + 1))
        {
            if (foldersWithFiles.Contains(folder[..slash]))
            {
                return folder[..slash];
            }
        }
        return folder;
    }

    private static void AddFolder(string gameRoot, string folder, string bundle, SortedDictionary<string, List<SourceFile>> groups)
    {
        var root = Path.Combine(gameRoot, folder);
        foreach (var rel in FilesUnder(root))
        {
            Add(groups, bundle, new SourceFile(Path.Combine(root, rel), folder + "/" + rel));
        }
    }

    private static void Add(SortedDictionary<string, List<SourceFile>> groups, string bundle, SourceFile file)
    {
        if (!groups.TryGetValue(bundle, out var list))
        {
            groups[bundle] = list = new List<SourceFile>();
        }
        list.Add(file);
    }

    private static string FolderOf(string rel) => rel.LastIndexOf('/') is var i and >= 0 ? rel[..i] : "";

    private static void CheckNames(IEnumerable<string> names)
    {
        var all = names.ToHashSet(StringComparer.Ordinal);
        foreach (var name in all)
        {
            if (BundleNames.Problem(name) is { } problem)
            {
                throw new BuildException($"bundle \"{name}\": {problem}; rename its folder or file");
            }
            if (string.Equals(name, "streamingresources", StringComparison.Ordinal))
            {
                throw new BuildException("a bundle cannot be named \"streamingresources\": that is the manifest's file");
            }
            for (var slash = name.IndexOf('/'); slash >= 0; slash = name.IndexOf('/', slash + 1))
            {
                if (all.Contains(name[..slash]))
                {
                    throw new BuildException($"bundle \"{name[..slash]}\" would be a file where bundle \"{name}\" needs a folder; move the files of one of them");
                }
            }
        }
    }

    private static void WarnSameNames(string bundle, List<SourceFile> files, Action<string>? warn)
    {
        foreach (var same in files.GroupBy(f => AssetBundle.AssetNameOf(f.EntryName)).Where(g => g.Select(f => AssetBundle.AssetPathOf(f.EntryName)).Distinct().Count() > 1))
        {
            warn?.Invoke($"bundle \"{bundle}\": several assets are named \"{same.Key}\" ({string.Join(", ", same.Select(f => f.EntryName))}); by that name alone only one is found");
        }
    }

    private static Dictionary<string, SortedSet<string>> DirectDependencies(SortedDictionary<string, List<SourceFile>> groups, Action<string>? warn)
    {
        var holder = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (bundle, files) in groups)
        {
            foreach (var f in files)
            {
                holder.TryAdd(AssetBundle.AssetPathOf(f.EntryName), bundle);
            }
        }
        var direct = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (bundle, files) in groups)
        {
            var needs = direct[bundle] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var f in files.Where(f => f.EntryName.EndsWith(".layout.json", StringComparison.OrdinalIgnoreCase)
                || f.EntryName.EndsWith(".asset.json", StringComparison.OrdinalIgnoreCase)))
            {
                foreach (var path in LayoutReferences.Of(File.ReadAllBytes(f.FullPath), f.FullPath))
                {
                    if (!holder.TryGetValue(path, out var other))
                    {
                        warn?.Invoke($"{f.EntryName} refers to \"{path}\", which no bundle holds");
                    }
                    else if (other != bundle)
                    {
                        needs.Add(other);
                    }
                }
            }
        }
        return direct;
    }

    private static string[] AllDependencies(string bundle, Dictionary<string, SortedSet<string>> direct)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var next = new Queue<string>(direct[bundle]);
        while (next.Count > 0)
        {
            var d = next.Dequeue();
            if (d != bundle && found.Add(d))
            {
                foreach (var further in direct[d])
                {
                    next.Enqueue(further);
                }
            }
        }
        return found.ToArray();
    }
}
