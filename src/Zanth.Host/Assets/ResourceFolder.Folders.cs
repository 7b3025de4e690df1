namespace Zanth.Host.Assets;

public static partial class ResourceFolder
{
    /// <summary>Every asset inside <paramref name="folder"/> and its subfolders, one per path, in path order.</summary>
    public static EngineObject[] LoadAll(string folder)
    {
        var list = new List<EngineObject>();
        foreach (var path in PathsUnder(folder))
            if (Load(path) is { } asset) list.Add(asset);
        return list.ToArray();
    }

    /// <summary>Every image inside <paramref name="folder"/> and its subfolders as a sprite named after its file, in path order.</summary>
    public static Sprite[] LoadAllSprites(string folder)
    {
        var list = new List<Sprite>();
        foreach (var path in PathsUnder(folder))
            if (Load<Sprite>(path) is { } sprite) list.Add(sprite);
        return list.ToArray();
    }

    private static IEnumerable<string> PathsUnder(string folder) =>
        store.FilesUnder(folder.TrimEnd('/')).Select(ResourceKinds.PathOf).Distinct().Order(StringComparer.Ordinal);
}
