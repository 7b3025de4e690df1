using Zanth.Host.Geometry;

namespace Zanth.Host.Rendering;

/// <summary>
/// A shader with the values it draws with: a bag of named properties (floats, vectors, colours, matrices, float arrays,
/// textures), keywords and a render queue. The window back end hands each property to the shader's uniform of the
/// same name ("_Color" and "_MainTex" to the window library's tint and first texture).
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    /// <summary>The queue of a material nobody set one for: opaque geometry.</summary>
    public const int DefaultRenderQueue = 2000;

    private readonly Dictionary<string, MaterialProperty> properties = new(StringComparer.Ordinal);
    private readonly List<string> keywords = new();
    private Shader? shader;
    private int renderQueue = DefaultRenderQueue;

    /// <summary>A material of <paramref name="shader"/>; one that declares a tint starts white.</summary>
    public Material(Shader? shader)
    {
        this.shader = shader;
        if (shader is not null && shader.HasProperty(ColorProperty)) SetColor(ColorProperty, Color.White);
    }

    /// <summary>A copy of <paramref name="source"/>: its name, shader, properties, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        shader = source.shader;
        renderQueue = source.renderQueue;
        keywords.AddRange(source.keywords);
        foreach (var (name, value) in source.properties)
            properties[name] = value.Floats is null ? value : value with { Floats = (float[])value.Floats.Clone() };
    }

    /// <summary>None draws with the default UI shader.</summary>
    public Shader? Shader
    {
        get => shader;
        set { shader = value; Version++; }
    }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public ITextureSource? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    /// <summary>Lower queues draw first where a back end sorts by queue; −1 gives the default back.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set { renderQueue = value < 0 ? DefaultRenderQueue : value; Version++; }
    }

    /// <summary>The enabled keywords in the order they were enabled.</summary>
    public string[] ShaderKeywords
    {
        get => keywords.ToArray();
        set
        {
            keywords.Clear();
            foreach (var k in value ?? []) EnableKeyword(k);
        }
    }

    /// <summary>Grows with every change, so a back end can tell a material it has already applied.</summary>
    internal int Version { get; private set; }

    /// <summary>The bag itself, for the back end to walk without copying.</summary>
    internal Dictionary<string, MaterialProperty> Properties => properties;

    /// <summary>Whether the bag holds the property or the shader declares it.</summary>
    public bool HasProperty(string name) => properties.ContainsKey(name) || (shader?.HasProperty(name) ?? false);

    public void SetFloat(string name, float value) => Set(name, new MaterialProperty(MaterialPropertyKind.Float, new Vector4(value, 0f, 0f, 0f)));
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetVector(string name, Vector4 value) => Set(name, new MaterialProperty(MaterialPropertyKind.Vector, value));
    public void SetColor(string name, Color value) =>
        Set(name, new MaterialProperty(MaterialPropertyKind.Color, new Vector4(value.R, value.G, value.B, value.A)));
    public void SetMatrix(string name, Matrix4x4 value) => Set(name, new MaterialProperty(MaterialPropertyKind.Matrix, default, value));

    /// <summary>Keeps a copy, so later writes to <paramref name="values"/> change nothing.</summary>
    public void SetFloatArray(string name, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Set(name, new MaterialProperty(MaterialPropertyKind.FloatArray, default, Floats: (float[])values.Clone()));
    }

    public void SetTexture(string name, ITextureSource? value) =>
        Set(name, new MaterialProperty(MaterialPropertyKind.Texture, default, Texture: value));

    public float GetFloat(string name) => Get(name, MaterialPropertyKind.Float) is { } p ? p.Value.X : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public Vector4 GetVector(string name) => Get(name, MaterialPropertyKind.Vector)?.Value ?? Vector4.Zero;

    public Color GetColor(string name) =>
        Get(name, MaterialPropertyKind.Color) is { Value: var v } ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    public Matrix4x4 GetMatrix(string name) => Get(name, MaterialPropertyKind.Matrix)?.Matrix ?? Matrix4x4.Identity;

    /// <summary>A copy of the stored array; none when the property holds no array.</summary>
    public float[]? GetFloatArray(string name) => Get(name, MaterialPropertyKind.FloatArray)?.Floats?.Clone() as float[];

    public ITextureSource? GetTexture(string name) => Get(name, MaterialPropertyKind.Texture)?.Texture;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywords.Contains(keyword)) return;
        keywords.Add(keyword);
        Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Takes every property and keyword of <paramref name="other"/>, keeping this material's shader and name.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var copy = new Material(other);
        properties.Clear();
        foreach (var (name, value) in copy.properties) properties[name] = value;
        keywords.Clear();
        keywords.AddRange(other.keywords);
        renderQueue = other.renderQueue;
        Version++;
    }

    /// <summary>What a renderer makes when it is asked for a material of its own: a copy named "name (Instance)".</summary>
    public static Material InstanceOf(Material shared) => new(shared) { Name = shared.Name + " (Instance)" };

    private void Set(string name, MaterialProperty value)
    {
        ArgumentNullException.ThrowIfNull(name);
        properties[name] = value;
        Version++;
    }

    private MaterialProperty? Get(string name, MaterialPropertyKind kind) =>
        properties.TryGetValue(name, out var p) && p.Kind == kind ? p : null;
}
