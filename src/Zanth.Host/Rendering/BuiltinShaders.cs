using Zanth.Host.Assets;

namespace Zanth.Host.Rendering;

/// <summary>
/// The UI shaders every game has, written by us: shader files of the host's own (in Rendering/Shaders, kept inside the
/// assembly) read as the resources folder reads its shader files. A game's shader of the same name wins.
/// </summary>
public static class BuiltinShaders
{
    public const string DefaultName = "UI/Default";
    public const string GrayName = "UI/Zanth/Gray";
    public const string OutLineTextName = "UI/Zanth/OutLineText";

    private const string Prefix = "Zanth.Host.Rendering.Shaders.";
    private static readonly Dictionary<string, string> Files = new(StringComparer.Ordinal)
    {
        [DefaultName] = "UI-Default",
        [GrayName] = "UI-Gray",
        [OutLineTextName] = "UI-OutLineText",
    };
    private static readonly Dictionary<string, Shader> Made = new(StringComparer.Ordinal);

    /// <summary>Texture × vertex colour × tint; the grey-out marker colour (254, 254, 254) draws as luminance.</summary>
    public static Shader Default => Get(DefaultName);

    /// <summary>The default UI colour as its luminance.</summary>
    public static Shader Gray => Get(GrayName);

    /// <summary>Text whose quads carry the packed outline and glow data in uv0, uv1 and the tangent.</summary>
    public static Shader OutLineText => Get(OutLineTextName);

    /// <summary>The built-in shader of that name, or none.</summary>
    internal static Shader? Find(string name) => Files.ContainsKey(name) ? Get(name) : null;

    private static Shader Get(string name)
    {
        if (Made.TryGetValue(name, out var shader) && EngineObject.IsAlive(shader))
        {
            ShaderRegistry.RegisterIfAbsent(shader);
            return shader;
        }
        var file = Files[name] + ".shader.json";
        shader = ShaderRegistry.MakeBuiltin(() =>
            ShaderFile.Read(file, Read(file), static (path, _) => new TextAsset(Read(path + ".glsl"), path)));
        Made[name] = shader;
        return shader;
    }

    private static byte[] Read(string file)
    {
        using var stream = typeof(BuiltinShaders).Assembly.GetManifestResourceStream(Prefix + file)
            ?? throw new InvalidOperationException($"the host's built-in shader file {file} is missing from its assembly");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
