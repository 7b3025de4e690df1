/*
 * Checks what Instantiate copies and when the copy wakes. One test copies an inactive tree, so it
 * can compare references, arrays and local placement before any wake, and then activates the copy.
 * The other copies an active object, which must wake before the call returns.
 */
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Layout;

public class InstantiateTests : HostTest
{
    /// <summary>
    /// Runs before each test, since the list of wakes is static.
    /// </summary>
    public InstantiateTests() => Holder.Woken.Clear();

    [Fact]
    public void A_copy_remaps_references_inside_its_subtree_keeps_outside_ones_and_carries_only_stored_fields()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("T");
        // Set inactive before the components are added, so neither the source nor its copy wakes
        // until the test activates the copy.
        root.SetActive(false);
        var child = new SceneObject("C");
        child.Transform.SetParent(root.Transform);
        var h = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        h.target = child;
        h.peer = ch;
        h.anchor = outside.Transform;
        // Mixes a reference inside the subtree with one outside, so one list shows both rules: the
        // child is swapped for its copy and the outside object stays.
        h.objects = new() { child, outside };
        h.numbers = [1, 2];
        h.slot = new Slot { label = "x" };
        h.runtimeOnly = 42;
        h.Hidden = 3f;
        ch.Enabled = false;
        root.Transform.LocalPosition = new(5f, 0f, 0f);

        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new(100f, 0f, 0f);
        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        var copyHolder = EngineObject.Instantiate(h, parent.Transform);
        var copy = copyHolder.SceneObject;
        var copyChild = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(root, copy);
        Assert.Equal("T", copy.Name);
        Assert.NotEqual(root.InstanceId, copy.InstanceId);
        Assert.Same(copyChild, copyHolder.target);
        Assert.Same(copyChild.GetComponent<Holder>(), copyHolder.peer);
        Assert.Same(outside.Transform, copyHolder.anchor);
        Assert.Equal(new[] { copyChild, outside }, copyHolder.objects);
        Assert.NotSame(h.numbers, copyHolder.numbers);
        Assert.NotSame(h.slot, copyHolder.slot);
        Assert.Equal("x", copyHolder.slot.label);
        Assert.Equal(0, copyHolder.runtimeOnly);
        Assert.Equal(3f, copyHolder.Hidden);
        Assert.False(copyChild.GetComponent<Holder>()!.Enabled);
        Assert.Equal(5f, copy.Transform.LocalPosition.X);
        // The local position is kept under the new parent, so the world x is 100 + 5.
        Assert.Equal(105f, copy.Transform.Position.X);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Holder.Woken);

        copy.SetActive(true);
        // The parent wakes before the child, and the child's holder wakes although it is disabled.
        Assert.Equal(new[] { "T", "C" }, Holder.Woken);
    }

    [Fact]
    public void An_active_copy_wakes_inside_the_call()
    {
        var template = new SceneObject("Item");
        template.AddComponent<Holder>();
        // Drops the template's own wake, so the one entry below can only come from the copy.
        Holder.Woken.Clear();
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(new[] { "Item" }, Holder.Woken);
        Assert.True(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
    }
}
