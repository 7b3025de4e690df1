using Zanth.Host.Scene;

namespace Zanth.Host.Assets;

/// <summary>
/// The game's resources folder: assets by path without extension, case kept. Loaded assets are shared: a second load
/// of the same path and kind returns the same object while it lives.
/// </summary>
public static partial class ResourceFolder
{
    private static IResourceStore store = new MemoryResourceStore();
    private static readonly Dictionary<(string Path, Type Type), EngineObject> Cache = new();
    private static readonly List<LoadRequest> Pending = new();

    public static IResourceStore Store
    {
        get => store;
        set
        {
            store = value ?? throw new ArgumentNullException(nameof(value));
            Cache.Clear();
        }
    }

    /// <summary>When false, asynchronous requests wait until a test completes them.</summary>
    public static bool CompleteRequestsEachFrame { get; set; } = true;

    public static IReadOnlyList<LoadRequest> PendingRequests => Pending;

    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    /// <summary>The first stored asset of any kind at the path.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var file in store.FilesFor(path))
        {
            var kind = ResourceKinds.Of(file);
            var produced = AssetImporter.Produces(kind, type);
            if (!type.IsAssignableFrom(produced)) continue;
            var key = (path, produced);
            if (Cache.TryGetValue(key, out var cached) && EngineObject.IsAlive(cached)) return cached;
            var asset = Import(path, file, kind, produced);
            Cache[key] = asset;
            return asset;
        }
        return null;
    }

    public static LoadRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    public static LoadRequest LoadAsync(string path, Type type)
    {
        var request = new LoadRequest(path, type);
        Pending.Add(request);
        return request;
    }

    /// <summary>Completes every waiting request, in the order they were made.</summary>
    public static void CompletePending()
    {
        foreach (var r in Pending.ToArray()) r.Complete();
    }

    /// <summary>The host's choice: requests made in an earlier frame complete before this frame's routines resume.</summary>
    internal static void CompleteDue()
    {
        if (!CompleteRequestsEachFrame || Pending.Count == 0) return;
        foreach (var r in Pending.ToArray())
            if (r.MadeInFrame < Clock.FrameCount) r.Complete();
    }

    internal static void Forget(LoadRequest request) => Pending.Remove(request);

    private static EngineObject Import(string path, string file, ResourceKinds.Kind kind, Type produced)
    {
        var name = AssetImporter.NameOf(path);
        if (produced == typeof(Sprite)) return AssetImporter.SpriteOf(Load<Texture2D>(path)!, name);
        return AssetImporter.Import(file, store.Read(file), kind, name);
    }

    internal static void Reset()
    {
        store = new MemoryResourceStore();
        Cache.Clear();
        Pending.Clear();
        CompleteRequestsEachFrame = true;
    }
}
