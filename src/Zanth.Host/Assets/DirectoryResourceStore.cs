/*
 * Finds and reads resource files below one root folder. The first lookup scans the whole tree and
 * groups files by their path without the kind's ending; later lookups reuse that index until
 * Refresh drops it. Read goes straight to disk and does not consult the index.
 */
namespace Zanth.Host.Assets;

/// <summary>The game's Resources folder on disk, indexed once; paths cannot leave the folder.</summary>
public sealed class DirectoryResourceStore : IResourceStore
{
    private readonly string root;
    private Dictionary<string, List<string>>? index;

    public DirectoryResourceStore(string root) => this.root = Path.GetFullPath(root);

    public string Root => root;

    /// <summary>Forgets the index, for files added after the first load.</summary>
    public void Refresh() => index = null;

    public IReadOnlyList<string> FilesFor(string path) =>
        Index().TryGetValue(path, out var list) ? list : Array.Empty<string>();

    /// <summary>
    /// Sorted by stored name, since the dictionary's own order is not one to rely on.
    /// </summary>
    public IReadOnlyList<string> FilesUnder(string folder) =>
        Index().Values.SelectMany(l => l).Where(f => ResourceKinds.IsUnder(f, folder)).Order(StringComparer.Ordinal).ToArray();

    public byte[] Read(string file)
    {
        var full = Path.GetFullPath(Path.Combine(root, file));
        // The added separator keeps out sibling folders: with root "/game/res", "../res2/a.png"
        // resolves to "/game/res2/a.png" and is refused.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("a resource file must lie inside the resources folder", nameof(file));
        return File.ReadAllBytes(full);
    }

    private Dictionary<string, List<string>> Index()
    {
        if (index is not null) return index;
        var built = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // A missing folder gives an empty index, which is kept like any other.
        if (Directory.Exists(root))
        {
            foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var file = Path.GetRelativePath(root, full).Replace('\\', '/');
                var path = ResourceKinds.PathOf(file);
                if (!built.TryGetValue(path, out var list)) built[path] = list = new List<string>();
                list.Add(file);
            }
            foreach (var list in built.Values)
                list.Sort((a, b) => ResourceKinds.Rank(ResourceKinds.Of(a)).CompareTo(ResourceKinds.Rank(ResourceKinds.Of(b))) is var c && c != 0
                    ? c : string.CompareOrdinal(a, b));
        }
        return index = built;
    }
}
