using Zanth.Host.Assets;
using Zanth.Host.Layout;

namespace Zanth.Host.Scene;

/// <summary>
/// Scene loading from layout files. A load destroys every root not marked to survive, then places the new roots;
/// the active ones wake during the load.
/// </summary>
public static class Scenes
{
    public static string? CurrentName { get; private set; }

    /// <summary>The layout at <paramref name="path"/> in the resources folder.</summary>
    public static void Load(string path)
    {
        var file = ResourceFolder.Store.FilesFor(path).FirstOrDefault(f => f.EndsWith(".layout.json", StringComparison.OrdinalIgnoreCase))
            ?? throw new FileNotFoundException($"no scene layout \"{path}\" in the resources folder", path);
        LoadLayout(file, ResourceFolder.Store.Read(file), path);
    }

    public static void LoadFile(string filePath) =>
        LoadLayout(filePath, File.ReadAllBytes(filePath), Path.GetFileName(filePath).Split('.')[0]);

    /// <summary>A layout that does not parse leaves the current scene as it was.</summary>
    public static void LoadLayout(string file, byte[] bytes, string name)
    {
        Engine.RunPreSceneHooks();
        var roots = LayoutReader.ReadRoots(file, bytes);
        foreach (var old in World.Roots.ToArray())
            if (!old.SurvivesSceneLoads) EngineObject.DestroyImmediate(old);
        CurrentName = name;
        foreach (var root in roots)
        {
            root.Detached = false;
            World.Roots.Add(root);
        }
        foreach (var root in roots)
            if (root.ActiveInHierarchy) Lifecycle.Activate(root);
    }

    internal static void Reset() => CurrentName = null;
}
