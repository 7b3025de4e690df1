using Zanth.Host.Assets;

namespace Zanth.Host.Rendering;

/// <summary>
/// Shaders by name and the global shader floats. A shader registers when it is made, from whichever store it came;
/// the last one made under a name is found while it lives. A name no live shader has is looked for in the
/// resources folder, whose shader files load in path order until one of that name is found, and last among the host's
/// built-in shaders, which never take a name from a live shader of the game.
/// </summary>
internal static class ShaderRegistry
{
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> GlobalFloats = new(StringComparer.Ordinal);

    // Set while a built-in shader is made, whose constructor registers it.
    private static bool makingBuiltin;

    public static void Register(Shader shader)
    {
        if (makingBuiltin) RegisterIfAbsent(shader);
        else ByName[shader.Name] = shader;
    }

    public static void RegisterIfAbsent(Shader shader)
    {
        if (Live(shader.Name) is null) ByName[shader.Name] = shader;
    }

    public static T MakeBuiltin<T>(Func<T> make)
    {
        makingBuiltin = true;
        try
        {
            return make();
        }
        finally
        {
            makingBuiltin = false;
        }
    }

    public static Shader? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Live(name) is { } shader) return shader;
        foreach (var file in ResourceFolder.Store.FilesUnder(""))
        {
            if (ResourceKinds.Of(file) != ResourceKinds.Shader) continue;
            if (ResourceFolder.Load<Shader>(ResourceKinds.PathOf(file)) is { } loaded && loaded.Name == name)
            {
                Register(loaded);
                return loaded;
            }
        }
        return BuiltinShaders.Find(name);
    }

    public static void SetGlobalFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        GlobalFloats[name] = value;
    }

    public static float GetGlobalFloat(string name) => GlobalFloats.GetValueOrDefault(name);

    /// <summary>Every global float, for a back end to hand to its programs.</summary>
    internal static Dictionary<string, float> GlobalFloatValues => GlobalFloats;

    private static Shader? Live(string name)
    {
        if (!ByName.TryGetValue(name, out var shader)) return null;
        if (EngineObject.IsAlive(shader)) return shader;
        ByName.Remove(name);
        return null;
    }

    internal static void Reset()
    {
        ByName.Clear();
        GlobalFloats.Clear();
    }
}
