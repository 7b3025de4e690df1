using System.Numerics;
using Raylib_cs;
using Zanth.Host.Rendering;
using Material = Zanth.Host.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// One compiled program and what it was last given. A material's properties go to the uniforms of the same names
/// ("_Color" to colDiffuse, "_MainTex" being the command's texture in texture0); the global shader floats to theirs.
/// Uniform locations are looked up once per name. Texture units are shared by all programs, so a material is applied
/// again whenever another drew in between. Every program also gets the list's window size in "_ScreenParams" (x, y),
/// from which a shader finds a vertex's world position, and each command's clip rectangle in "_ClipRect".
/// </summary>
internal sealed unsafe class ShaderProgram(uint id)
{
    private const int FirstMaterialTextureSlot = 1;
    private const string ClipRectProperty = "_ClipRect";
    // A clip rectangle that cuts nothing, for commands outside every mask.
    private static readonly Zanth.Host.Geometry.Vector4 NoClip = new(-1e7f, -1e7f, 1e7f, 1e7f);
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public uint Id { get; } = id;

    /// <summary>Makes this the current program with the window's projection, the list's size and the global floats.</summary>
    public void Bind(int width, int height)
    {
        Rlgl.EnableShader(Id);
        Rlgl.SetUniformMatrix(Location("mvp"), Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var slot = 0;
        Rlgl.SetUniform(Location("texture0"), &slot, (int)ShaderUniformDataType.Int, 1);
        var screen = new Zanth.Host.Geometry.Vector4(width, height, 1f + 1f / Math.Max(1, width), 1f + 1f / Math.Max(1, height));
        SetUniform(Location("_ScreenParams"), &screen, ShaderUniformDataType.Vec4, 1);
        foreach (var (name, value) in ShaderRegistry.GlobalFloatValues)
        {
            var f = value;
            SetUniform(Location(name), &f, ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>Gives the bound program the material's values; none is a white tint and nothing else.</summary>
    public void Apply(Material? material, TextureCache textures)
    {
        var tint = material is not null && material.Properties.TryGetValue(Material.ColorProperty, out var c) && c.Kind == MaterialPropertyKind.Color
            ? c.Value : new Zanth.Host.Geometry.Vector4(1f, 1f, 1f, 1f);
        SetUniform(Location("colDiffuse"), &tint, ShaderUniformDataType.Vec4, 1);
        if (material is null) return;
        var slot = FirstMaterialTextureSlot;
        foreach (var (name, p) in material.Properties)
        {
            if (name is Material.ColorProperty or Material.MainTextureProperty) continue;
            var at = Location(name);
            if (at < 0) continue;
            var value = p.Value;
            switch (p.Kind)
            {
                case MaterialPropertyKind.Float:
                    SetUniform(at, &value.X, ShaderUniformDataType.Float, 1);
                    break;
                case MaterialPropertyKind.Vector or MaterialPropertyKind.Color:
                    SetUniform(at, &value, ShaderUniformDataType.Vec4, 1);
                    break;
                case MaterialPropertyKind.Matrix:
                    Rlgl.SetUniformMatrix(at, ToNumerics(p.Matrix));
                    break;
                case MaterialPropertyKind.FloatArray when p.Floats is { Length: > 0 } floats:
                    fixed (float* f = floats) SetUniform(at, f, ShaderUniformDataType.Float, floats.Length);
                    break;
                case MaterialPropertyKind.Texture:
                    var texture = p.Texture is null ? 0u : textures.Resolve(p.Texture);
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
                    var unit = slot++;
                    SetUniform(at, &unit, ShaderUniformDataType.Int, 1);
                    Rlgl.ActiveTextureSlot(0);
                    break;
            }
        }
    }

    /// <summary>The command's clip rectangle, else the material's own "_ClipRect", else one that cuts nothing.</summary>
    public void SetClip(Zanth.Host.Geometry.Rect? clip, Material? material)
    {
        var at = Location(ClipRectProperty);
        if (at < 0) return;
        var value = clip is { } r ? new Zanth.Host.Geometry.Vector4(r.XMin, r.YMin, r.XMax, r.YMax)
            : material is not null && material.Properties.TryGetValue(ClipRectProperty, out var p) && p.Kind == MaterialPropertyKind.Vector ? p.Value
            : NoClip;
        SetUniform(at, &value, ShaderUniformDataType.Vec4, 1);
    }

    private int Location(string name)
    {
        if (locations.TryGetValue(name, out var at)) return at;
        at = RL.GetShaderLocation(new Raylib_cs.Shader { Id = Id }, name);
        locations[name] = at;
        return at;
    }

    private static void SetUniform(int location, void* value, ShaderUniformDataType type, int count)
    {
        if (location >= 0) Rlgl.SetUniform(location, value, (int)type, count);
    }

    /// <summary>The window library's matrices are the host's (column vectors) written row by row.</summary>
    private static Matrix4x4 ToNumerics(Zanth.Host.Geometry.Matrix4x4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);
}
