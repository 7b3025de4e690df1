using Zanth.Host.Scene;

namespace Zanth.Host.Layout;

/// <summary>Reads layout files into detached object trees: the roots of a scene, or a template's single root.</summary>
internal static class LayoutReader
{
    /// <summary><paramref name="assets"/> finds {"asset": path} references; by default in the resources folder.</summary>
    public static List<SceneObject> ReadRoots(string file, byte[] bytes, Func<string, Type, EngineObject?>? assets = null) =>
        new LayoutBuilder(file, assets).Build(LayoutJson.Parse(file, bytes));

    public static SceneObject ReadTemplate(string file, byte[] bytes, Func<string, Type, EngineObject?>? assets = null)
    {
        var roots = ReadRoots(file, bytes, assets);
        if (roots.Count == 1) return roots[0];
        foreach (var r in roots) Lifecycle.DestroyObject(r);
        throw new LayoutException(file, 1, 1, $"expected a template with exactly one root object, found {roots.Count}");
    }
}
