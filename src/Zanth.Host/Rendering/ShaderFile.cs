using Zanth.Host.Assets;
using Zanth.Host.Layout;

namespace Zanth.Host.Rendering;

/// <summary>
/// Reads a shader file (<c>.shader.json</c>, see SHADER.md): the shader's name and the asset paths of its two GLSL
/// sources, which are text assets beside it. A file that is wrong names itself, the line and what was expected.
/// </summary>
internal static class ShaderFile
{
    public const int Version = 1;

    private static readonly string[] Keys = ["shader", "name", "vertex", "fragment"];

    /// <summary><paramref name="assets"/> finds the sources by asset path; by default in the resources folder.</summary>
    public static Shader Read(string file, byte[] bytes, Func<string, Type, EngineObject?>? assets)
    {
        var root = LayoutJson.Parse(file, bytes);
        if (root.Kind != LayoutKind.Object) throw root.Expected("a shader object");
        foreach (var (key, value) in root.Members!)
            if (Array.IndexOf(Keys, key) < 0) throw value.Error($"unknown key \"{key}\" (a shader has {string.Join(", ", Keys)})");
        var version = root["shader"];
        if (version is not { Integer: Version }) throw (version ?? root).Error($"expected \"shader\": {Version}, the version of this format");
        var name = Text(root, "name");
        return new Shader(name, Source(root, "vertex", assets), Source(root, "fragment", assets));
    }

    private static string Text(LayoutValue root, string key)
    {
        var value = root[key] ?? throw root.Error($"expected the key \"{key}\"");
        if (value.Kind != LayoutKind.String || string.IsNullOrEmpty(value.Text)) throw value.Expected("a non-empty string");
        return value.Text;
    }

    private static string Source(LayoutValue root, string key, Func<string, Type, EngineObject?>? assets)
    {
        var path = Text(root, key);
        string? problem = null;
        var asset = assets is null ? ResourceFolder.TryLoad(path, typeof(TextAsset), out problem) : assets(path, typeof(TextAsset));
        return asset is TextAsset text
            ? text.Text
            : throw root[key]!.Error($"the {key} source \"{path}\" " + (problem ?? "is not there (an asset path: the file's path without its last ending)"));
    }
}
