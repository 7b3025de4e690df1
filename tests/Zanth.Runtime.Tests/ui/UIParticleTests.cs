/*
 * Checks how a UI particle effect hands the rectangle of its enclosing mask to the materials of
 * its particle renderers. Each test nests masks and an effect under one canvas, steps the engine
 * through the resource rig, and reads the clip rectangle back from the materials. To tell a fresh
 * write from an old value, tests put a marker into the material and see whether the next frame
 * replaces it. Registration in the static clipper registry shows whether the effect takes part in
 * the repeated clipping pass.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Particles;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;
using Zanth.UI;
using static Zanth.Runtime.Tests.UI.UiRects;

namespace Zanth.Runtime.Tests.UI;

[Collection(CoreStateCollection.Name)]
public sealed class UIParticleTests : IDisposable
{
    /// <summary>
    /// No mask here yields negative corners, so this value marks a material that was not written;
    /// ClipOf also returns it when the property is missing.
    /// </summary>
    private static readonly Vector4 Unwritten = new(-1, -1, -1, -1);
    private readonly ResourceRig rig = new();
    private readonly SceneObject canvas;

    public UIParticleTests()
    {
        canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>An effect with a renderer on its root and one on a child, each with a shared material of its own.</summary>
    private static (UIParticle Clip, ParticleSystemRenderer[] Renderers) Effect(SceneObject parent)
    {
        var root = Place("Effect", parent, 10, 10, 10, 10);
        var spark = Place("Spark", root, 0, 0, 5, 5);
        // The query must run exactly once, hence the ToArray at its end: a second enumeration
        // would add the particle components and replace the materials again.
        var renderers = new[] { root, spark }.Select(o =>
        {
            o.AddComponent<ParticleSystem>();
            var r = o.GetComponent<ParticleSystemRenderer>()!;
            r.SharedMaterial = new Material((Shader?)null) { Name = o.Name };
            return r;
        }).ToArray();
        // Added last, so the renderers on the root and the child already exist when the effect is
        // enabled.
        return (root.AddComponent<UIParticle>(), renderers);
    }

    private static Vector4 ClipOf(ParticleSystemRenderer r) =>
        r.SharedMaterial!.HasProperty(UIParticle.ClipRectProperty) ? r.SharedMaterial.GetVector(UIParticle.ClipRectProperty) : Unwritten;

    // The stencil mask spans world (100, 50) to (300, 250) and the rectangle mask inside it (150, 60) to (250, 160).
    public static readonly TheoryData<bool, bool, Vector4> Parents = new()
    {
        { true, false, new Vector4(100, 50, 300, 250) },
        { false, true, new Vector4(150, 60, 250, 160) },
        { true, true, new Vector4(100, 50, 300, 250) },
        { false, false, new Vector4(0, 0, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void The_clip_goes_to_every_particle_material_a_frame_after_enabling_from_the_stencil_mask_first(bool stencil, bool rect, Vector4 expected)
    {
        var outer = Place("Stencil", canvas, 100, 50, 200, 200);
        if (stencil) outer.AddComponent<Mask>();
        var inner = Place("Rect", outer, 50, 10, 100, 100);
        if (rect) inner.AddComponent<RectMask2D>();
        var (clip, renderers) = Effect(inner);

        // Enabling alone writes nothing; the first frame does.
        Assert.All(renderers, r => Assert.Equal(Unwritten, ClipOf(r)));
        rig.Step();

        foreach (var r in renderers)
        {
            // The name shows that the renderer now holds its own copy, so the clip values do not
            // land in the material assigned by Effect.
            Assert.Equal(r.SceneObject.Name + " (Instance)", r.SharedMaterial!.Name);
            Assert.Equal(expected, ClipOf(r));
            Assert.Equal(1f, r.SharedMaterial.GetFloat(UIParticle.ClipSwitchProperty));
        }
        // Without a mask the full window is written once and the effect stays out of the pass.
        Assert.Equal(stencil || rect, ClipperRegistry.IsRegistered(clip));
    }

    [Fact]
    public void The_clipping_pass_writes_again_only_when_the_mask_moved_or_focus_changed()
    {
        var panel = Place("Panel", canvas, 100, 50, 200, 200);
        panel.AddComponent<RectMask2D>();
        var (clip, renderers) = Effect(panel);
        rig.Step();
        // Fetched after the first frame, because that frame swaps the shared material for the
        // instance that later writes go to.
        var material = renderers[0].SharedMaterial!;

        // The mask has not moved, so the marker must survive the next frame.
        material.SetVector(UIParticle.ClipRectProperty, Unwritten);
        rig.Step();
        Assert.Equal(Unwritten, ClipOf(renderers[0]));

        // Moving the 200 pixel wide mask from x 100 to 110 shifts both vertical edges: 100 to 300
        // becomes 110 to 310.
        panel.RectTransform!.AnchoredPosition = new Vector2(110, 50);
        rig.Step();
        Assert.Equal(new Vector4(110, 50, 310, 250), ClipOf(renderers[0]));

        material.SetVector(UIParticle.ClipRectProperty, Unwritten);
        // The mask stays put here, so only the focus change can cause the rewrite.
        Engine.SetFocus(false);
        rig.Step();
        Assert.Equal(new Vector4(110, 50, 310, 250), ClipOf(renderers[0]));

        clip.Enabled = false;
        Assert.False(ClipperRegistry.IsRegistered(clip));
    }

    [Fact]
    public void An_effect_without_particle_renderers_never_joins_the_pass()
    {
        var panel = Place("Panel", canvas, 100, 50, 200, 200);
        panel.AddComponent<RectMask2D>();
        var clip = Place("Empty", panel, 0, 0, 10, 10).AddComponent<UIParticle>();
        // An explicit refresh must not register the effect either, even with a mask above it.
        clip.Refresh();
        rig.Step(2);
        Assert.False(ClipperRegistry.IsRegistered(clip));
        Assert.Empty(rig.Console.Errors);
    }
}
