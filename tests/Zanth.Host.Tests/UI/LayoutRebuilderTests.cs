/*
 * Checks the order in which layout controllers are called and how marked rects are gathered into
 * one rebuild. Controllers on a small tree append their name and pass to a shared list, which the
 * tests compare as a string. The inactive child H must not appear in it.
 */
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

/// <summary>A root R with a controller, its child C with one, C's child L with one, and an inactive child H with one.</summary>
public sealed class LayoutRebuilderTests : HostTest
{
    /// <summary>
    /// Static so that the controllers can reach it without a reference to the test; the constructor
    /// therefore empties it for each test.
    /// </summary>
    private static readonly List<string> Calls = new();
    private readonly RectTransform r;
    private readonly RectTransform c;
    private readonly RectTransform l;

    public LayoutRebuilderTests()
    {
        Calls.Clear();
        r = Node("R", null);
        c = Node("C", r);
        l = Node("L", c);
        Node("H", r).SceneObject.SetActive(false);
    }

    private static RectTransform Node(string name, RectTransform? parent)
    {
        var o = new SceneObject(name, true);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.AddComponent<Controller>();
        return o.RectTransform!;
    }

    [Fact]
    public void A_rebuild_runs_every_horizontal_pass_parents_first_then_every_vertical_one()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(r);
        Assert.Equal("R.h C.h L.h R.v C.v L.v", string.Join(' ', Calls));
    }

    [Fact]
    public void Marks_rebuild_from_the_outermost_controlled_rect_once_in_the_frames_layout_stage()
    {
        LayoutRebuilder.MarkLayoutForRebuild(l);
        // Both marks lead up to R, so they make a single rebuild, and nothing runs before the
        // frame.
        LayoutRebuilder.MarkLayoutForRebuild(c);
        Assert.Empty(Calls);
        Engine.Step(0.25f);
        Assert.Equal("R.h C.h L.h R.v C.v L.v", string.Join(' ', Calls));
        Calls.Clear();
        Engine.Step(0.25f);
        Assert.Empty(Calls);
        // With R's controller disabled, the climb from L ends at C, and R gets no call.
        r.SceneObject.GetComponent<Controller>()!.Enabled = false;
        LayoutRebuilder.MarkLayoutForRebuild(l);
        Engine.Step(0.25f);
        Assert.Equal("C.h L.h C.v L.v", string.Join(' ', Calls));
    }

    private sealed class Controller : Component, ILayoutController
    {
        public void SetLayoutHorizontal() => Calls.Add(Name + ".h");
        public void SetLayoutVertical() => Calls.Add(Name + ".v");
    }
}
