using Zanth.Host.Particles;
using System.Globalization;
using Zanth.Host;
using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.App.Lua;

/// <summary>Effects, materials and layers of the object's tree; "active" means active in the hierarchy.</summary>
public static partial class SceneObjectWrapExpend
{
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const int TransparentQueue = 3000;
    public const string NoRenderer = "can not find renderer on {0}";
    public const string LayerOutOfRange = "can not set layer {0} {1} out of range [0-31]";
    public const string RenderingLayerTooLow = "index can not less than 0";

    /// <summary>Trails cleared, particle systems restarted, animators at the start of <paramref name="name"/> (or again in their state).</summary>
    public static void ParticleSystemReset(this SceneObject obj, string? name)
    {
        RestartParticles(obj);
        foreach (var animator in obj.GetComponentsInChildren<Animator>())
        {
            if (name is not null) animator.Play(name, 0, 0f);
            else animator.Play(0);
        }
    }

    internal static void RestartParticles(SceneObject obj)
    {
        foreach (var trail in obj.GetComponentsInChildren<TrailRenderer>()) trail.Clear();
        foreach (var system in obj.GetComponentsInChildren<ParticleSystem>())
        {
            system.Stop();
            system.Play();
        }
    }

    /// <summary>Drops the renderers' own materials named <paramref name="matName"/>, or its instances, keeping the order.</summary>
    public static void TrytoRemoveMaterialByName(this SceneObject obj, string matName)
    {
        var instance = matName + " (Instance)";
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
        {
            var materials = r.Materials;
            if (materials.Length == 0) continue;
            var kept = materials.Where(m => m is null || (m.Name != matName && m.Name != instance)).ToArray();
            if (kept.Length < materials.Length) r.Materials = kept;
        }
    }

    public static void SetMaterial(this SceneObject obj, Material? material)
    {
        if (RendererOn(obj) is { } r) r.Material = material;
    }

    public static void SetSharedMaterial(this SceneObject obj, Material? material)
    {
        if (RendererOn(obj) is { } r) r.SharedMaterial = material;
    }

    public static Material? GetSharedMaterial(this SceneObject obj) => RendererOn(obj)?.SharedMaterial;

    /// <summary>The material of every active graphic of the tree.</summary>
    public static void SetSharedMaterialsInChildren(this SceneObject obj, Material? material)
    {
        foreach (var g in obj.GetComponentsInChildren<Graphic>()) g.Material = material!;
    }

    /// <summary>Appends the material to the shared ones of every active renderer of the tree.</summary>
    public static void AddSharedMaterialInChildren(this SceneObject obj, Material? material)
    {
        foreach (var r in obj.GetComponentsInChildren<Renderer>()) r.SharedMaterials = [.. r.SharedMaterials, material];
    }

    /// <summary>The alpha of the tinted own materials of the active renderers; below 1 they blend in the transparent queue.</summary>
    public static void SetMaterialAlpha(this SceneObject obj, float value)
    {
        value = MathUtil.Clamp01(value);
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
            foreach (var m in r.Materials)
            {
                if (m is null || !m.HasProperty(Material.ColorProperty)) continue;
                var c = m.GetColor(Material.ColorProperty);
                m.SetColor(Material.ColorProperty, new Color(c.R, c.G, c.B, value));
                if (1f - value > 0.001f)
                {
                    m.EnableKeyword(AlphaBlendKeyword);
                    m.RenderQueue = TransparentQueue;
                }
                else m.DisableKeyword(AlphaBlendKeyword);
            }
    }

    /// <summary>The named layer for every active object of the tree; a name that is no layer is an error.</summary>
    public static void SetLayer(this SceneObject obj, string? name)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer is < 0 or > 31)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, LayerOutOfRange, name, layer));
        foreach (var t in obj.GetComponentsInChildren<Transform>()) t.SceneObject.Layer = layer;
    }

    /// <summary>Index n puts every active renderer of the tree on rendering layer n - 1 alone (modulo 32).</summary>
    public static void SetRenderingLayerIndex(this SceneObject obj, int index)
    {
        if (index < 1) throw new ArgumentException(RenderingLayerTooLow);
        var mask = 1u << ((index - 1) % 32);
        foreach (var r in obj.GetComponentsInChildren<Renderer>()) r.RenderingLayerMask = mask;
    }

    private static Renderer? RendererOn(SceneObject obj)
    {
        var r = obj.GetComponent<Renderer>();
        if (r is null) EngineConsole.LogWarning(string.Format(CultureInfo.InvariantCulture, NoRenderer, obj), obj);
        return r;
    }
}
