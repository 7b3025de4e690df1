using Zanth.Host.Particles;
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>
/// Two root canvases, A at order 100 and B at 10. Under A: D, a nested canvas whose depth keeper (local depth 2)
/// overrides, with a plain renderer and a particle renderer authored at order 3; under D: F, a depth keeper of local
/// depth 1 without a canvas of its own, with a plain renderer.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class UiDepthTests : IDisposable
{
    private readonly Canvas a;
    private readonly Canvas b;
    private readonly SceneObject d;
    private readonly SceneObject f;
    private readonly UiDepth dDepth;
    private readonly UiDepth fDepth;
    private readonly TrailRenderer dPlain;
    private readonly ParticleSystemRenderer dParticle;
    private readonly TrailRenderer fPlain;

    public UiDepthTests()
    {
        GameRun.ResetForNewRun();
        a = RootCanvas("A", 100);
        b = RootCanvas("B", 10);
        d = Child("D", a.SceneObject);
        d.AddComponent<Canvas>();
        dPlain = Child("DPlain", d).AddComponent<TrailRenderer>();
        dParticle = Particle("DParticle", d, 3);
        f = Child("F", d);
        fPlain = Child("FPlain", f).AddComponent<TrailRenderer>();
        dDepth = d.AddComponent<UiDepth>();
        dDepth.LocalDepth = 2;
        dDepth.IsOverrideCanvas = true;
        fDepth = f.AddComponent<UiDepth>();
        Engine.Step(0.25f);
    }

    public void Dispose() => GameRun.ResetForNewRun();

    private static Canvas RootCanvas(string name, int order)
    {
        var canvas = new SceneObject(name, true).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name, true);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    private static ParticleSystemRenderer Particle(string name, SceneObject parent, int authoredOrder)
    {
        var o = Child(name, parent);
        o.AddComponent<ParticleSystem>();
        var r = o.GetComponent<ParticleSystemRenderer>()!;
        r.SortingOrder = authoredOrder;
        return r;
    }

    private string Orders() =>
        $"{d.GetComponent<Canvas>()!.SortingOrder} {dPlain.SortingOrder} {dParticle.SortingOrder} {fPlain.SortingOrder}";

    public static TheoryData<string, string> Moves => new()
    {
        { "start", "102 104 107 103" },
        // Re-parenting updates at once: the order parent is looked up afresh, the keepers below follow.
        { "D under B", "12 14 17 13" },
        { "D to the root", "2 4 7 3" },
        // A keeper without a canvas of its own keeps the one it found until ReSet.
        { "F under A", "102 104 107 103" },
        { "F under A, ReSet", "102 104 107 101" },
        // D's keeper orders every renderer below it, F's too: the keeper that updates last decides.
        { "D local depth 5", "105 110 113 110" },
        { "D ReSet three times", "102 104 107 104" },
        { "D not overriding, its canvas at 40", "40 42 45 41" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Nested_canvases_and_renderers_keep_their_orders_after_re_parenting(string move, string expected)
    {
        switch (move)
        {
            case "D under B": d.Transform.SetParent(b.Transform, false); break;
            case "D to the root": d.Transform.SetParent(null, false); break;
            case "F under A": f.Transform.SetParent(a.Transform, false); break;
            case "F under A, ReSet": f.Transform.SetParent(a.Transform, false); fDepth.ReSet(); break;
            case "D local depth 5": dDepth.LocalDepth = 5; break;
            case "D ReSet three times": for (var i = 0; i < 3; i++) dDepth.ReSet(); break;
            case "D not overriding, its canvas at 40":
                dDepth.IsOverrideCanvas = false;
                d.GetComponent<Canvas>()!.SortingOrder = 40;
                dDepth.UpdateDepth();
                fDepth.UpdateDepth();
                break;
        }
        Assert.Equal(expected, Orders());
    }

    [Fact]
    public void The_depth_is_local_depth_above_the_canvas_or_alone_without_one()
    {
        Assert.Equal(104, dDepth.Depth);
        var loose = new SceneObject("Loose").AddComponent<UiDepth>();
        Assert.Null(loose.Canvas);
        Assert.Equal(1, loose.Depth);
    }

    [Fact]
    public void A_particle_renderer_keeps_its_first_order_until_the_last_keeper_that_counted_it_is_gone()
    {
        // Counted when D's keeper was enabled and again at its first frame.
        Assert.Equal(2, UiDepth.sRenderOrderDict[dParticle.GetHashCode()].refCount);
        // Joining D's children collects it, and the update that follows meets it first.
        var late = Particle("Late", new SceneObject("Elsewhere", true), 5);
        late.Transform.SetParent(d.Transform, false);
        Assert.Equal((107, 109), (dParticle.SortingOrder, late.SortingOrder));
        Assert.Equal(1, UiDepth.sRenderOrderDict[late.GetHashCode()].refCount);
        EngineObject.DestroyImmediate(dDepth);
        Assert.False(UiDepth.sRenderOrderDict.ContainsKey(late.GetHashCode()));
        Assert.Equal(1, UiDepth.sRenderOrderDict[dParticle.GetHashCode()].refCount);
        Assert.Equal(3, UiDepth.sRenderOrderDict[dParticle.GetHashCode()].order);
    }

    [Fact]
    public void Each_particle_renderer_has_a_record_of_its_own()
    {
        var twin = Particle("Twin", d, 3);
        dDepth.UpdateAll();
        Assert.NotEqual(twin.GetHashCode(), dParticle.GetHashCode());
        Assert.Equal(2, UiDepth.sRenderOrderDict.Count);
        Assert.Equal(new[] { 107, 107 }, new[] { dParticle.SortingOrder, twin.SortingOrder });
    }

    [Theory]
    [InlineData(true, "Top", 42)]
    [InlineData(false, "Default", 0)]
    public void A_render_queue_draws_on_the_layer_of_the_canvas_above_a_fixed_number_of_orders_higher(bool above, string layer, int order)
    {
        SortingLayer.SetLayers("Default", "Top");
        var parent = RootCanvas("Above", 40);
        parent.SortingLayerName = "Top";
        var o = new SceneObject("Queued", true);
        if (above) o.Transform.SetParent(parent.Transform, false);
        var own = o.AddComponent<Canvas>();
        o.AddComponent<UIRenderQueue>().SortingOrder = 2;
        Engine.Step(0.25f);
        Assert.Equal((layer, order, above), (own.SortingLayerName, own.SortingOrder, own.OverrideSorting));
    }
}
