/*
 * Checks the Lua operations that act on a whole tree of scene objects: material alpha, adding and
 * removing materials, layers, and the reset of effects. Each test adds renderers or other
 * components to the objects, runs a chunk on the global "fx", and reads the components back in C#.
 * The inactive child is there to show which operations skip inactive objects and which reach them.
 */
using Zanth.Host.Particles;
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>Effects, materials and layers of a tree: "fx" with an active child "a" and an inactive child "b".</summary>
[Collection(CoreStateCollection.Name)]
public sealed class SceneObjectEffectsTests : IDisposable
{
    /// <summary>
    /// Initialised before the three objects below, in the order of the text, so they are made after
    /// the scene has been set up.
    /// </summary>
    private readonly ExtensionScene scene = new();
    private readonly SceneObject fx = new("fx");
    private readonly SceneObject a = new("a");
    private readonly SceneObject b = new("b");

    public SceneObjectEffectsTests()
    {
        a.Transform.SetParent(fx.Transform);
        b.Transform.SetParent(fx.Transform);
        b.SetActive(false);
        Zanth.App.Lua.LuaManager.LuaEnv!.Global.Set("fx", fx);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Setting the color gives the material a color property. A material without one is left alone
    /// by the alpha operation, which the untinted one below shows.
    /// </summary>
    private static Material Tinted(string name)
    {
        var m = new Material((Shader?)null) { Name = name };
        m.SetColor(Material.ColorProperty, Color.White);
        return m;
    }

    /// <summary>
    /// A row is the value passed in, the alpha kept, whether blending is on, and the queue. Values
    /// are held to 0 to 1, so 2 becomes 1 and -1 becomes 0. 0.9995 is kept as it is but still
    /// counts as opaque.
    /// </summary>
    public static TheoryData<float, float, bool, int> Alphas => new()
    {
        { 1f, 1f, false, Material.DefaultRenderQueue },
        { 0.9995f, 0.9995f, false, Material.DefaultRenderQueue },
        { 0.5f, 0.5f, true, SceneObjectWrapExpend.TransparentQueue },
        { 2f, 1f, false, Material.DefaultRenderQueue },
        { -1f, 0f, true, SceneObjectWrapExpend.TransparentQueue },
    };

    [Theory]
    [MemberData(nameof(Alphas))]
    public void Material_alpha_blends_in_the_transparent_queue_below_one(float value, float alpha, bool blending, int queue)
    {
        var active = a.AddComponent<TrailRenderer>();
        active.Material = Tinted("tinted");
        var untinted = new Material((Shader?)null);
        active.Materials = [active.Material, untinted];
        var inactive = b.AddComponent<TrailRenderer>();
        inactive.Material = Tinted("hidden");

        // The invariant culture matters: with a decimal comma 0.5 would be written 0,5, which Lua
        // reads as two arguments.
        ExtensionScene.Run($"fx:SetMaterialAlpha({value.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

        var m = active.Materials[0]!;
        Assert.Equal((alpha, blending, queue), (m.Color.A, m.IsKeywordEnabled(SceneObjectWrapExpend.AlphaBlendKeyword), m.RenderQueue));
        Assert.Equal((false, Material.DefaultRenderQueue), (untinted.IsKeywordEnabled(SceneObjectWrapExpend.AlphaBlendKeyword), untinted.RenderQueue));
        // The inactive child's material keeps its full alpha.
        Assert.Equal(1f, inactive.Material!.Color.A);
    }

    [Fact]
    public void Removing_a_material_by_name_drops_it_and_its_instances_and_leaves_other_renderers_alone()
    {
        var named = a.AddComponent<TrailRenderer>();
        var keep = Tinted("keep");
        // Both the exact name and the name with the instance suffix have to go; "keep" between
        // them shows that the rest of the list survives.
        named.Materials = [Tinted("glow"), keep, Tinted("glow (Instance)")];
        var shared = b.AddComponent<ParticleSystemRenderer>();
        shared.SharedMaterial = Tinted("glow");
        var other = fx.AddComponent<TrailRenderer>();
        var untouched = Tinted("other");
        other.Materials = [untouched];

        ExtensionScene.Run("fx:TrytoRemoveMaterialByName('glow')");

        Assert.Equal(new[] { keep }, named.Materials);
        // This renderer sits on the inactive child, so removal reaches inactive objects too,
        // unlike the alpha change above.
        Assert.Empty(shared.Materials);
        Assert.Same(untouched, other.Materials.Single());
    }

    [Fact]
    public void Renderer_materials_warn_without_a_renderer_and_reach_the_tree()
    {
        var r = a.AddComponent<TrailRenderer>();
        var shared = Tinted("shared");
        var extra = Tinted("extra");
        LuaManager.LuaEnv!.Global.Set("shared", shared);
        LuaManager.LuaEnv.Global.Set("extra", extra);
        LuaManager.LuaEnv.Global.Set("a", a);

        // "fx" has no renderer of its own, so its getter gives nil and the first warning. The call
        // for the children finds the one on "a" and appends to its list.
        var r1 = ExtensionScene.Run("a:SetSharedMaterial(shared) fx:AddSharedMaterialInChildren(extra) return tostring(fx:GetSharedMaterial())");

        Assert.Equal("nil", r1);
        Assert.Equal(new Material?[] { shared, extra }, r.SharedMaterials);
        ExtensionScene.Run("a:SetMaterial(extra) fx:SetMaterial(shared) fx:SetSharedMaterial(shared)");
        Assert.Same(extra, r.Material);
        // One warning from the getter above and one from each of the two setters on "fx"; the call
        // on "a" adds none.
        Assert.Equal(Enumerable.Repeat("can not find renderer on fx (SceneObject)", 3), scene.Console(ConsoleChannel.Warning));
    }

    [Fact]
    public void Layers_by_name_and_rendering_layers_by_index_reach_active_objects_and_renderers()
    {
        var active = a.AddComponent<TrailRenderer>();
        var inactive = b.AddComponent<TrailRenderer>();
        uint Mask(int index)
        {
            ExtensionScene.Run($"fx:SetRenderingLayerIndex({index})");
            return active.RenderingLayerMask;
        }

        ExtensionScene.Run("fx:SetLayer('UI')");
        // The layer named UI has number 5; the inactive child stays on 0.
        Assert.Equal((5, 5, 0), (fx.Layer, a.Layer, b.Layer));
        // Index n sets bit n - 1, so 1 gives 1 and 2 gives 2. Index 33 wraps round to bit 0, and
        // 32 is the top bit.
        Assert.Equal(new[] { 1u, 2u, 1u, 1u << 31 }, new[] { Mask(1), Mask(2), Mask(33), Mask(32) });
        // The last index run was 32, so a mask of 1 here can only be the value the inactive
        // renderer started with.
        Assert.Equal(1u, inactive.RenderingLayerMask);
    }

    [Fact]
    public void Particle_reset_clears_trails_restarts_systems_and_sends_animators_to_a_state_or_their_own()
    {
        var trail = a.AddComponent<TrailRenderer>();
        var system = a.AddComponent<ParticleSystem>();
        var animator = a.AddComponent<Animator>();
        var hidden = b.AddComponent<Animator>();
        scene.Rig.Step(1, 0.25f);
        a.Transform.Position = new Vector3(3f, 0f, 0f);
        scene.Rig.Step(1, 0.25f);
        // One frame before the move and one after it give the trail two points, and the system has
        // started once, so the reset has something to change.
        Assert.Equal((2, 1), (trail.PositionCount, system.Starts));

        ExtensionScene.Run("fx:ParticleSystemReset('Idle')");
        // No points are left, and the system has been started a second time from time 0.
        Assert.Equal((0, 2, 0f), (trail.PositionCount, system.Starts, system.Time));
        Assert.Equal(new AnimatorPlayRequest("Idle", Animator.StringToHash("Idle"), 0, 0f), animator.PlayRequest);
        ExtensionScene.Run("fx:ParticleSystemReset(nil)");
        // Without a state name the request carries null, hash 0 and layer -1, which sends the
        // animator to its own state instead of a named one.
        Assert.Equal(new AnimatorPlayRequest(null, 0, -1, float.NegativeInfinity), animator.PlayRequest);
        Assert.Null(hidden.PlayRequest);
    }
}
