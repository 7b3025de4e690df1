namespace Zanth.Host.Assets;

/// <summary>
/// The game's resources folder: assets by path without extension, case kept. Loaded assets are shared: a second load
/// of the same path and kind returns the same object while it lives.
/// </summary>
public static partial class ResourceFolder
{
    private static IResourceStore store = new MemoryResourceStore();
    private static readonly Dictionary<(string Path, Type Type), EngineObject> Cache = new();
    private static readonly PendingOperations<LoadRequest> Pending = new();
    private static readonly Dictionary<string, string> Unreadable = new(StringComparer.Ordinal);

    public static IResourceStore Store
    {
        get => store;
        set
        {
            store = value ?? throw new ArgumentNullException(nameof(value));
            Cache.Clear();
            Unreadable.Clear();
        }
    }

    /// <summary>When false, asynchronous requests wait until a test completes them.</summary>
    public static bool CompleteRequestsEachFrame { get => Pending.CompleteEachFrame; set => Pending.CompleteEachFrame = value; }

    public static IReadOnlyList<LoadRequest> PendingRequests => Pending.All;

    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    /// <summary>The first stored asset of any kind at the path.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    /// <summary>
    /// The asset, or none. A stored file that cannot be read (a damaged image, font or layout) is one error line
    /// naming the file, the first time it is met, and then none like a missing one.
    /// </summary>
    public static EngineObject? Load(string path, Type type)
    {
        var asset = Find(path, type, out var problem, out var justFailed);
        if (justFailed) EngineConsole.LogError(problem!);
        return asset;
    }

    public static T? TryLoad<T>(string path, out string? problem) where T : EngineObject => (T?)TryLoad(path, typeof(T), out problem);

    /// <summary>Like <see cref="Load(string, Type)"/>, but logs nothing: a file that cannot be read gives its reason.</summary>
    public static EngineObject? TryLoad(string path, Type type, out string? problem) => Find(path, type, out problem, out _);

    private static EngineObject? Find(string path, Type type, out string? problem, out bool justFailed)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = null;
        justFailed = false;
        foreach (var file in store.FilesFor(path))
        {
            var kind = ResourceKinds.Of(file);
            var produced = AssetImporter.Produces(kind, type);
            if (!type.IsAssignableFrom(produced)) continue;
            var key = (path, produced);
            if (Cache.TryGetValue(key, out var cached) && EngineObject.IsAlive(cached)) return cached;
            if (Unreadable.TryGetValue(file, out problem)) return null;
            var asset = Import(path, file, kind, produced, out problem);
            if (asset is null)
            {
                problem ??= file + " cannot be read";
                Unreadable[file] = problem;
                justFailed = true;
                return null;
            }
            // A data asset of another type than the one asked for.
            if (!type.IsInstanceOfType(asset)) continue;
            Cache[key] = asset;
            return asset;
        }
        return null;
    }

    /// <summary>The asset of one stored file; a sprite is its image's texture with the image's sprite settings.</summary>
    private static EngineObject? Import(string path, string file, ResourceKinds.Kind kind, Type produced, out string? problem)
    {
        problem = null;
        var name = AssetImporter.NameOf(path);
        if (produced == typeof(Sprite))
        {
            var texture = TryLoad<Texture2D>(path, out problem);
            if (texture is null) return null;
            var settings = AssetImporter.SpriteSettingsPath(path);
            return AssetImporter.SpriteOf(texture, name, TryLoad<TextAsset>(settings, out _), settings + ".json");
        }
        byte[] bytes;
        try
        {
            bytes = store.Read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{file} cannot be read: {ex.Message}";
            return null;
        }
        return AssetImporter.Decode(file, bytes, kind, name, null, out problem);
    }

    public static LoadRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    public static LoadRequest LoadAsync(string path, Type type) => new(path, type, Pending);

    /// <summary>Completes every waiting request, in the order they were made.</summary>
    public static void CompletePending() => Pending.CompleteAll();

    /// <summary>The host's choice: requests made in an earlier frame complete before this frame's routines resume.</summary>
    internal static void CompleteDue() => Pending.CompleteDue();

    internal static void Reset()
    {
        store = new MemoryResourceStore();
        Cache.Clear();
        Unreadable.Clear();
        Pending.Reset();
    }
}
