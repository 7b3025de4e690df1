using System.IO.Compression;

namespace Zanth.Host.Assets.Bundles;

/// <summary>
/// An open asset bundle: one zip file whose entries are assets in the forms of the resources folder (layouts, PNG
/// images, fonts, text and bytes) or the bundles' manifest. Assets load by name without regard to case and are shared
/// while the bundle is open; <see cref="Unload"/> with true destroys every one of them. A file cannot be opened twice
/// at once. A layout's asset references are found in this bundle or in another open one, which is why a bundle's
/// dependencies are opened before its assets load.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly HashSet<string> OpenFiles = new(StringComparer.Ordinal);
    private static readonly List<AssetBundle> Open = new();

    private readonly string file;
    private readonly ZipArchive archive;
    private readonly BundleEntry[] entries;
    // Each name with its entries in the order a load prefers them (by kind, as the resources folder does).
    private readonly Dictionary<string, List<BundleEntry>> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, List<BundleEntry>> byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(int Entry, Type Type), EngineObject> loaded = new();

    private AssetBundle(string file, ZipArchive archive, BundleEntry[] entries)
    {
        this.file = file;
        this.archive = archive;
        this.entries = entries;
        Name = System.IO.Path.GetFileName(file);
        foreach (var e in entries.OrderBy(e => e.Rank))
        {
            foreach (var name in new[] { e.FullName, e.Path, e.AssetName, AssetImporter.NameOf(e.FullName) }.Distinct(StringComparer.OrdinalIgnoreCase))
                Index(byName, name, e);
            Index(byPath, e.Path, e);
        }
    }

    /// <summary>The file this bundle was opened from (full path).</summary>
    public string FilePath => file;

    public static IReadOnlyList<AssetBundle> AllLoadedAssetBundles => Open;

    /// <summary>The name a stored asset is loaded by alone: its file name without its kind's ending, lower case.</summary>
    public static string AssetNameOf(string storedName) => BundleEntry.Of(0, storedName).AssetName.ToLowerInvariant();

    /// <summary>A stored asset's path: its stored name without its kind's ending, case kept.</summary>
    public static string AssetPathOf(string storedName) => BundleEntry.Of(0, storedName).Path;

    /// <summary>
    /// Opens a bundle file now. With <paramref name="expectedHash"/> the file's content hash must match it. A missing,
    /// damaged or cut-short file, a hash that does not match, or a file already open: an error line naming the file,
    /// and none.
    /// </summary>
    public static AssetBundle? LoadFromFile(string file, string? expectedHash = null)
    {
        var full = System.IO.Path.GetFullPath(file);
        return Reserve(full) ? OpenReserved(full, expectedHash) : null;
    }

    /// <summary>Opens a bundle file in a later frame; the file counts as open from this call on.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string file, string? expectedHash = null)
    {
        var full = System.IO.Path.GetFullPath(file);
        return new AssetBundleCreateRequest(full, expectedHash, Reserve(full));
    }

    public bool Contains(string name) => IsAlive(this) && byName.ContainsKey(name);

    /// <summary>The stored names of every asset, lower case, with their endings.</summary>
    public string[] GetAllAssetNames() => entries.Select(e => e.FullName.ToLowerInvariant()).ToArray();

    public T? LoadAsset<T>(string name) where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>
    /// The named asset as <paramref name="type"/> (a PNG is also a sprite): the first of that name that can be one;
    /// none when there is no such asset.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type) => IsAlive(this) ? First(byName, name, type) : null;

    public AssetBundleRequest LoadAssetAsync(string name, Type type) => new(this, name, type);

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => new(this, name, typeof(T));

    /// <summary>Every asset that can be a <paramref name="type"/>, in the order of the file.</summary>
    public EngineObject[] LoadAllAssets(Type type)
    {
        if (!IsAlive(this)) return Array.Empty<EngineObject>();
        var list = new List<EngineObject>();
        foreach (var e in entries)
            if (type.IsAssignableFrom(e.Produces(type)) && Load(e, type) is { } asset) list.Add(asset);
        return list.ToArray();
    }

    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    public AssetBundleRequest LoadAllAssetsAsync(Type type) => new(this, null, type);

    /// <summary>Closes the file; with true every asset loaded from it is destroyed too and counts as none from then on.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsAlive(this)) return;
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded.Values.ToArray()) DestroyImmediate(asset);
        }
        DestroyImmediate(this);
    }

    internal override void DestroyNow()
    {
        loaded.Clear();
        archive.Dispose();
        OpenFiles.Remove(file);
        Open.Remove(this);
        base.DestroyNow();
    }

    internal static AssetBundle? OpenReserved(string full, string? expectedHash)
    {
        var bundle = TryOpen(full, expectedHash, out var error);
        if (bundle != null)
        {
            Open.Add(bundle);
            return bundle;
        }
        OpenFiles.Remove(full);
        EngineConsole.LogError(error!);
        return null;
    }

    private static bool Reserve(string full)
    {
        if (OpenFiles.Add(full)) return true;
        EngineConsole.LogError($"the asset bundle \"{full}\" can't be loaded because another asset bundle with the same file is already loaded");
        return false;
    }

    private static AssetBundle? TryOpen(string full, string? expectedHash, out string? error)
    {
        error = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error = $"the asset bundle \"{full}\" does not exist";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the asset bundle \"{full}\" cannot be read: {ex.Message}";
            return null;
        }
        if (expectedHash != null)
        {
            var hash = BundleHash.Of(bytes);
            if (!string.Equals(hash, expectedHash, StringComparison.OrdinalIgnoreCase))
            {
                error = $"the asset bundle \"{full}\" fails its hash check (expected {expectedHash}, found {hash}); it is not opened";
                return null;
            }
        }
        ZipArchive? archive = null;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var list = new BundleEntry[archive.Entries.Count];
            for (var i = 0; i < list.Length; i++)
            {
                var name = archive.Entries[i].FullName;
                if (EntryProblem(name) is { } problem)
                {
                    error = $"the asset bundle \"{full}\" holds an entry \"{name}\" that {problem}";
                    archive.Dispose();
                    return null;
                }
                list[i] = BundleEntry.Of(i, name);
            }
            return new AssetBundle(full, archive, list);
        }
        catch (InvalidDataException ex)
        {
            archive?.Dispose();
            error = $"the asset bundle \"{full}\" is damaged or cut short: {ex.Message}";
            return null;
        }
    }

    private static void Index(Dictionary<string, List<BundleEntry>> index, string name, BundleEntry e)
    {
        if (!index.TryGetValue(name, out var list)) index[name] = list = new List<BundleEntry>(1);
        list.Add(e);
    }

    private EngineObject? First(Dictionary<string, List<BundleEntry>> index, string name, Type type)
    {
        if (!index.TryGetValue(name, out var list)) return null;
        foreach (var entry in list)
            if (type.IsAssignableFrom(entry.Produces(type))) return Load(entry, type);
        return null;
    }

    private static string? EntryProblem(string name)
    {
        if (name.Length == 0 || name.EndsWith('/')) return "is not a file";
        if (name.StartsWith('/') || name.Contains('\\') || name.Contains(':')) return "is not a relative \"/\" path";
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return "has an empty, \".\" or \"..\" part";
        return null;
    }

    private EngineObject? Load(BundleEntry entry, Type type)
    {
        var produced = entry.Produces(type);
        if (!type.IsAssignableFrom(produced)) return null;
        if (loaded.TryGetValue((entry.Index, produced), out var cached) && IsAlive(cached)) return cached;
        EngineObject? asset;
        string? problem;
        try
        {
            asset = Import(entry, produced, out problem);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            (asset, problem) = (null, ex.Message);
        }
        if (problem is not null)
        {
            EngineConsole.LogError($"the asset \"{entry.FullName}\" of the asset bundle \"{file}\" cannot be read: {problem}");
            return null;
        }
        // A data asset of another type than the one asked for counts as none of that name.
        if (asset is null || !type.IsInstanceOfType(asset)) return null;
        loaded[(entry.Index, produced)] = asset;
        return asset;
    }

    private EngineObject? Import(BundleEntry entry, Type produced, out string? problem)
    {
        problem = null;
        if (produced == typeof(Sprite))
        {
            if (Load(entry, typeof(Texture2D)) is not Texture2D texture) return null;
            var settings = AssetImporter.SpriteSettingsPath(entry.Path);
            return AssetImporter.SpriteOf(texture, entry.AssetName, First(byPath, settings, typeof(TextAsset)) as TextAsset,
                file + ":" + settings + ".json");
        }
        var bytes = Read(entry);
        if (entry.IsManifest) return AssetBundleManifest.Parse(bytes, file + ":" + entry.FullName);
        return AssetImporter.Decode(file + ":" + entry.FullName, bytes, entry.Kind!, entry.AssetName, FindReferenced, out problem);
    }

    private byte[] Read(BundleEntry entry)
    {
        var zipped = archive.Entries[entry.Index];
        var bytes = new byte[zipped.Length];
        using var stream = zipped.Open();
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A layout's {"asset": path}: in this bundle, else in any open bundle (a dependency).</summary>
    private EngineObject? FindReferenced(string path, Type type)
    {
        if (First(byPath, path, type) is { } own) return own;
        foreach (var other in Open)
            if (other != this && other.First(other.byPath, path, type) is { } found) return found;
        return null;
    }

    internal static void ResetAll()
    {
        foreach (var b in Open.ToArray()) DestroyImmediate(b);
        Open.Clear();
        OpenFiles.Clear();
        BundleOperation.Reset();
        AssetPaths.Reset();
    }
}
