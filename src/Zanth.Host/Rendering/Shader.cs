using System.Text.RegularExpressions;

namespace Zanth.Host.Rendering;

/// <summary>
/// A shader as data: its name and the GLSL source of its vertex and fragment stages. Every shader that exists is
/// findable by its name (<see cref="Find"/>); the global shader values live here too. Drawing with a shader is the
/// window back end's business.
/// </summary>
public sealed partial class Shader : EngineObject
{
    public Shader(string name, string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        VertexSource = vertexSource ?? throw new ArgumentNullException(nameof(vertexSource));
        FragmentSource = fragmentSource ?? throw new ArgumentNullException(nameof(fragmentSource));
        ShaderRegistry.Register(this);
    }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>
    /// Whether either stage declares a uniform of that property name; the window library's tint and first texture
    /// stand for "_Color" and "_MainTex".
    /// </summary>
    public bool HasProperty(string name) => (properties ??= DeclaredProperties()).Contains(name);

    private HashSet<string>? properties;

    private HashSet<string> DeclaredProperties()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var source in new[] { VertexSource, FragmentSource })
        {
            foreach (Match m in Uniform().Matches(source))
            {
                var name = m.Groups[1].Value;
                names.Add(name switch { "colDiffuse" => Material.ColorProperty, "texture0" => Material.MainTextureProperty, _ => name });
            }
        }
        return names;
    }

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?\w+\s+(\w+)")]
    private static partial Regex Uniform();

    /// <summary>The live shader of that name, also one of the resources folder not loaded yet; none when there is none.</summary>
    public static Shader? Find(string name) => ShaderRegistry.Find(name);

    /// <summary>Sets a float that every shader sees.</summary>
    public static void SetGlobalFloat(string name, float value) => ShaderRegistry.SetGlobalFloat(name, value);

    /// <summary>A global float, 0 while it was never set.</summary>
    public static float GetGlobalFloat(string name) => ShaderRegistry.GetGlobalFloat(name);
}
