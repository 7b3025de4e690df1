/*
 * Tests whether 2D colliders contain given world points once position, scale and offset have been
 * applied. A row of Points carries a function that builds the collider on an object the test has
 * already placed, a point, and the expected answer. Box keeps the test's scale of 2 across, while
 * the Circle, Capsule and Polygon helpers set the scale back to one, so their numbers can be read
 * as world units around (100, 50).
 */
using Zanth.Host.Geometry;
using Zanth.Host.Physics2D;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Physics2D;

public class ColliderTests : HostTest
{
    // Every shape sits on an object at (100, 50), scaled 2 across, so its world shape is twice as wide as its own.
    public static readonly TheoryData<string, Func<SceneObject, Collider2D>, float, float, bool> Points = new()
    {
        { "box centre", o => Box(o, 40, 20), 100, 50, true },
        { "box edge, scaled", o => Box(o, 40, 20), 140, 60, true },
        { "box beyond its scaled edge", o => Box(o, 40, 20), 141, 50, false },
        { "box moved by its offset", o => Box(o, 40, 20, offset: new Vector2(30, 0)), 180, 50, true },
        { "circle inside", o => Circle(o, 10), 109, 50, true },
        { "circle beyond its radius upwards", o => Circle(o, 10), 100, 61, false },
        { "capsule in its round top", o => Capsule(o, 10, 40), 100, 69, true },
        { "capsule beside its round top", o => Capsule(o, 10, 40), 109, 69, false },
        { "capsule along its straight side", o => Capsule(o, 10, 40), 104, 60, true },
        { "horizontal capsule in its round end", o => Capsule(o, 40, 10, CapsuleDirection2D.Horizontal), 118, 52, true },
        { "horizontal capsule above its side", o => Capsule(o, 40, 10, CapsuleDirection2D.Horizontal), 100, 56, false },
        { "polygon inside", o => Polygon(o, (-10, -10), (10, -10), (0, 10)), 100, 55, true },
        { "polygon outside its slope", o => Polygon(o, (-10, -10), (10, -10), (0, 10)), 107, 55, false },
        { "polygon on its edge", o => Polygon(o, (-10, -10), (10, -10), (0, 10)), 100, 40, true },
    };

    /// <summary>
    /// The scale must be set before make runs, as three of the helpers replace it. For the box of
    /// 40 by 20 the world half width is 20 * 2 = 40, so (140, 60) is its corner and counts as
    /// inside, while x = 141 is out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Colliders_hold_world_points_through_their_transform(string name, Func<SceneObject, Collider2D> make, float x, float y, bool inside)
    {
        var o = new SceneObject(name);
        // The depth of 7 must not matter, since points are tested in x and y only.
        o.Transform.Position = new Vector3(100, 50, 7);
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        var collider = make(o);
        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
        collider.Enabled = false;
        // A disabled collider holds no point, not even the centre of its shape.
        Assert.False(collider.OverlapPoint(new Vector2(100, 50)));
    }

    /// <summary>
    /// The offset is in the object's own units and is scaled too: 30 moves the centre to 100 + 30 *
    /// 2 = 160, so the box spans 120 to 200 and holds 180.
    /// </summary>
    private static Collider2D Box(SceneObject o, float w, float h, Vector2 offset = default)
    {
        var box = o.AddComponent<BoxCollider2D>();
        (box.Size, box.Offset) = (new Vector2(w, h), offset);
        return box;
    }

    private static Collider2D Circle(SceneObject o, float r)
    {
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = r;
        // A circle keeps its shape in the tests: no scale across.
        o.Transform.LocalScale = Vector3.One;
        return circle;
    }

    /// <summary>
    /// Size includes the round ends. At 10 by 40 the radius is 5 and the upper end is centred on
    /// (100, 65): (100, 69) is 4 away and inside, (109, 69) lies well outside. Lying down at 40 by
    /// 10 the right end is centred on (115, 50), and (118, 52) is about 3.6 away.
    /// </summary>
    private static Collider2D Capsule(SceneObject o, float w, float h, CapsuleDirection2D direction = CapsuleDirection2D.Vertical)
    {
        var capsule = o.AddComponent<CapsuleCollider2D>();
        (capsule.Size, capsule.Direction) = (new Vector2(w, h), direction);
        o.Transform.LocalScale = Vector3.One;
        return capsule;
    }

    /// <summary>
    /// Points are relative to the object. The triangle used above spans (90, 40), (110, 40) and
    /// (100, 60) in the world; at y = 55 it reaches only 2.5 to either side, so x = 107 is out. A
    /// point on its lower edge counts as inside.
    /// </summary>
    private static Collider2D Polygon(SceneObject o, params (float X, float Y)[] points)
    {
        var polygon = o.AddComponent<PolygonCollider2D>();
        polygon.Points = points.Select(p => new Vector2(p.X, p.Y)).ToArray();
        o.Transform.LocalScale = Vector3.One;
        return polygon;
    }
}
