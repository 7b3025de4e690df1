/*
 * Pins down the conventions of the geometry types and of the transform tree: world and local
 * placement on reparenting, sibling order and path lookup, wake and enable calls on moves, and the
 * rules for angles, handedness, rounding and rectangles. The expected values are worked out by
 * hand, so they define the convention and do not just repeat the code. Vectors that went through a
 * rotation are compared with a small tolerance, the rest exactly.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Geometry;

public class TransformTests : HostTest
{
    /// <summary>
    /// Passes when the two points are less than 0.0001 apart, as rotations leave small float
    /// errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_world_placement_by_default_and_locals_when_asked()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Quaternion.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10f, 0f, 4f);
        child.SetParent(parent);
        Near(new Vector3(10f, 0f, 4f), child.Position);
        // The world offset from the parent is (0, 0, 4). Undoing the 90 degree turn gives (-4, 0,
        // 0), and undoing the scale of 2 gives (-2, 0, 0).
        Near(new Vector3(-2f, 0f, 0f), child.LocalPosition);
        Near(Vector3.One * 0.5f, child.LocalScale);
        Assert.True(child.Rotation == Quaternion.Identity);

        var other = new SceneObject("o").Transform;
        other.LocalPosition = new Vector3(1f, 0f, 0f);
        other.SetParent(parent, keepWorldPlacement: false);
        Near(new Vector3(1f, 0f, 0f), other.LocalPosition);
        // The local (1, 0, 0) is kept, so the parent now applies to it: scaled to (2, 0, 0),
        // turned to (0, 0, -2), then moved by (10, 0, 0).
        Near(new Vector3(10f, 0f, -2f), other.Position);
    }

    [Fact]
    public void Siblings_paths_and_roots()
    {
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var c = new SceneObject("C").Transform;
        foreach (var t in new[] { a, b, c }) t.SetParent(root);
        new SceneObject("Leaf").Transform.SetParent(b);
        Assert.Equal(new[] { "Root" }, SceneObject.Roots.Select(r => r.Name));
        c.SetSiblingIndex(0);
        // An index past the end means the last place. The order goes from A B C to C A B and then
        // to C B A.
        a.SetSiblingIndex(99);
        Assert.Equal("CBA", string.Concat(root.GetChildren().Select(t => t.Name)));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b.GetChild(0), root.Find("B/Leaf"));
        Assert.Null(root.Find("B/Missing"));
        Assert.Same(b.GetChild(0).SceneObject, SceneObject.Find("/Root/B/Leaf"));
        // A leading slash anchors the path at a root, and B is not one. Without the slash, a bare
        // name such as "Leaf" is found below the roots as well.
        Assert.Null(SceneObject.Find("/B"));
        Assert.Same(b.SceneObject, SceneObject.Find("Root/B"));
        Assert.Same(b.GetChild(0).SceneObject, SceneObject.Find("Leaf"));
        a.SceneObject.SetActive(false);
        // A full path still finds an object that is inactive.
        Assert.Same(a.SceneObject, SceneObject.Find("/Root/A"));
        // Making an object its own parent logs an error and does not throw.
        b.GetChild(0).SetParent(b.GetChild(0));
        Assert.Contains(Errors, e => e.Contains("its own descendant"));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_back_under_an_active_one_wakes()
    {
        var inactive = new SceneObject("off");
        inactive.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(inactive.Transform);
        // Added under an inactive parent, the component has not woken yet; it does so when the
        // child first moves out to the active scene root.
        var probe = child.AddComponent<Scene.Probe>();
        Scene.Probe.Log.Clear();
        child.Transform.SetParent(null);
        Assert.Equal(new[] { "c:Wake", "c:Enable" }, Scene.Probe.Take());
        child.Transform.SetParent(inactive.Transform);
        // Moving back only disables, as waking is not undone.
        Assert.Equal(new[] { "c:Disable" }, Scene.Probe.Take());
        Assert.False(probe.IsActiveAndEnabled);
    }

    /// <summary>
    /// Includes a pitch of exactly 90, where yaw and roll turn about the same axis, and a yaw of
    /// -90, which must read back as 270.
    /// </summary>
    public static TheoryData<float, float, float> QuarterTurns => new()
    {
        { 0f, 90f, 0f }, { 90f, 0f, 0f }, { 0f, 0f, 270f }, { 0f, 180f, 90f }, { 45f, 270f, 0f }, { 0f, -90f, 0f },
    };

    [Theory]
    [MemberData(nameof(QuarterTurns))]
    public void Euler_angles_read_back_normalised(float x, float y, float z)
    {
        var e = Quaternion.Euler(x, y, z).EulerAngles;
        Near(new Vector3(MathUtil.NormalizeDegrees(x), MathUtil.NormalizeDegrees(y), MathUtil.NormalizeDegrees(z)), e);
        // The upper bound keeps a yaw from reading back as 360 where 0 is meant.
        Assert.InRange(e.Y, 0f, 359.9999f);
    }

    [Fact]
    public void Rotations_are_left_handed_with_y_up()
    {
        Near(Vector3.Right, Quaternion.Euler(0f, 90f, 0f) * Vector3.Forward);
        Near(Vector3.Up, Quaternion.Euler(0f, 0f, 90f) * Vector3.Right);
        Near(Vector3.Down, Quaternion.Euler(90f, 0f, 0f) * Vector3.Forward);
        Near(new Vector3(0f, 0f, 1f), Quaternion.LookRotation(Vector3.Forward) * Vector3.Forward);
        Near(Vector3.Up, Quaternion.FromToRotation(Vector3.Right, Vector3.Up) * Vector3.Right);
        var half = Quaternion.Slerp(Quaternion.Identity, Quaternion.Euler(0f, 90f, 0f), 0.5f);
        Assert.Equal(45f, half.EulerAngles.Y, 3);
        var m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        // Scale comes first, then rotation, then translation: (0, 0, 1) becomes (0, 0, 2), then
        // (2, 0, 0), then (3, 2, 3).
        Near(new Vector3(3f, 2f, 3f), m.MultiplyPoint3x4(Vector3.Forward));
        Near(Vector3.Forward, m.Inverse.MultiplyPoint3x4(new Vector3(3f, 2f, 3f)));
    }

    [Fact]
    public void Rounding_colours_and_rects_follow_their_rules()
    {
        // Halves go to the even neighbour, so 1.5 and 2.5 both give 2.
        Assert.Equal(new[] { 0, 2, 2, -2 }, new[] { 0.5f, 1.5f, 2.5f, -2.5f }.Select(MathUtil.RoundToInt));
        // Channels are clamped to 0 and 1 before scaling, and 0.5 * 255 = 127.5 becomes 127, not
        // 128.
        Assert.Equal(new Color32(255, 127, 0, 0), (Color32)new Color(1.5f, 0.5f, -1f, 0f));
        var r = new Rect(0f, 0f, 10f, 10f);
        Assert.True(r.Contains(new Vector2(0f, 0f)));
        // The lower edges belong to the rectangle and the upper ones do not, so rectangles side by
        // side share no point.
        Assert.False(r.Contains(new Vector2(10f, 5f)));
        Assert.Equal(90f, Vector2.SignedAngle(new Vector2(1f, 0f), new Vector2(0f, 1f)), 4);
        Assert.Equal(-90f, Vector2.SignedAngle(new Vector2(1f, 0f), new Vector2(0f, -1f)), 4);
    }
}
