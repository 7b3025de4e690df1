/*
 * Compares drawing order with hit order for root and nested canvases. The constructor builds the
 * same scene for each case; a row of Cases then changes it through a delegate that receives the
 * test instance, and the theory reads the order back twice, from the recorded draw list and from a
 * raycast. The red value of a box tells whose it is in the draw list: 1, 2 and 3 stand for A, B
 * and N.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Rendering;

/// <summary>
/// Root canvases A (order 0) and B (order 5) and a nested canvas N, first under A, each with one box over the same
/// spot in its own shade; what the draw list shows, back to front, and what a raycast there finds, front first.
/// </summary>
public class SortingTests : UiTest
{
    private readonly RecordingRenderBackend backend = new();
    private readonly Canvas a;
    private readonly Canvas b;
    private readonly Canvas n;

    public SortingTests()
    {
        Engine.RenderBackend = backend;
        a = NewCanvas("A");
        b = NewCanvas("B", sortingOrder: 5);
        Box("A", a, 0, 0, 50, 50).Color = new Color32(1, 0, 0, 255);
        Box("B", b, 0, 0, 50, 50).Color = new Color32(2, 0, 0, 255);
        var holder = Box("N", a, 0, 0, 50, 50);
        holder.Color = new Color32(3, 0, 0, 255);
        // The canvas is put on the box itself, so the box draws as part of N, and N has a
        // raycaster of its own for the second half of the theory.
        n = holder.AddComponent<Canvas>();
        holder.AddComponent<GraphicRaycaster>();
    }

    public static readonly TheoryData<string, Action<SortingTests>, string> Cases = new()
    {
        { "a nested canvas draws inside its parent, whatever its own order", t => t.n.SortingOrder = 100, "A N B" },
        { "overriding, it takes its own place by its order", t => t.Override(10), "A B N" },
        { "overriding with an order below its parent's", t => t.Override(-1), "N A B" },
        { "override switched off again", t => { t.Override(-1); t.n.OverrideSorting = false; }, "A N B" },
        {
            "sorting layers come before orders", t =>
            {
                // Position in the list is the draw order. B in Back comes first despite order 5, A
                // stays in the default layer, and N in Front comes last despite order -100.
                SortingLayer.SetLayers("Back", SortingLayer.DefaultName, "Front");
                t.Override(-100);
                t.n.SortingLayerName = "Front";
                t.b.SortingLayerName = "Back";
            },
            "B A N"
        },
        { "moved under B, it draws inside B", t => t.n.Transform.SetParent(t.b.Transform, false), "A B N" },
        { "moved under B and overriding, it sorts by its order among the roots", t => { t.n.Transform.SetParent(t.b.Transform, false); t.Override(3); }, "A N B" },
        { "its parent canvas disabled, it is a root of order 0 itself", t => { t.n.SortingOrder = 2; t.a.Enabled = false; }, "N B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Canvases_draw_by_layer_then_order_and_raycasts_see_the_reverse(string what, Action<SortingTests> change, string expected)
    {
        // The first frame draws the scene unchanged, so the change has to take effect on canvases
        // already drawn.
        Engine.Step(FrameSeconds);
        change(this);
        Engine.Step(FrameSeconds);

        // A box has four vertices, so every fourth stands for one box; red 3, for example, picks N
        // from the string.
        var drawn = backend.LastFrame!.Commands.SelectMany(c => c.Vertices.Take(c.VertexCount).Where((_, i) => i % 4 == 0))
            .Select(v => " ABN"[v.R].ToString()).ToArray();
        Assert.True(expected == string.Join(' ', drawn), $"{what}: drew {string.Join(' ', drawn)}");
        var results = new List<RaycastResult>();
        // The point lies inside all the boxes, so each one drawn must also be hit.
        System.RaycastAll(new PointerData(System) { position = new Vector2(20f, 20f) }, results);
        Assert.Equal(drawn.Reverse(), results.Select(r => r.sceneObject!.Name));
    }

    [Fact]
    public void A_nested_canvas_keeps_its_stored_order_and_layer_whether_or_not_it_overrides()
    {
        SortingLayer.SetLayers("Back", SortingLayer.DefaultName);
        (n.SortingOrder, n.SortingLayerName) = (42, "Back");
        Assert.Equal((42, "Back", -1), (n.SortingOrder, n.SortingLayerName, SortingLayer.GetLayerValueFromID(n.SortingLayerID)));
        var back = n.SortingLayerID;
        // The ID of Back survives the new list. Values count from the default layer at 0: Back
        // just before it is -1, Near just after it is 1. An unknown name gives ID 0.
        SortingLayer.SetLayers("Far", "Back", SortingLayer.DefaultName, "Near");
        Assert.Equal((back, -1, 0, 1), (SortingLayer.NameToID("Back"), SortingLayer.GetLayerValueFromID(back), SortingLayer.NameToID("Nope"), SortingLayer.GetLayerValueFromID(SortingLayer.NameToID("Near"))));
        Assert.Throws<ArgumentException>(() => SortingLayer.SetLayers("Twice", "Twice"));
    }

    private void Override(int order) => (n.OverrideSorting, n.SortingOrder) = (true, order);
}
