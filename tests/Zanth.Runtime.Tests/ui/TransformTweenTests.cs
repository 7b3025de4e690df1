/*
 * Plays transform tweens, a drifting box and Bezier moves for a set number of frames and compares
 * positions at known moments. A frame lasts 0.25 s here, so two frames are half of the usual
 * one-second tween. The parent is often moved to x = 10, which makes a mix-up of local and world
 * values show as a difference of 10. Tweens made by the component or from a Bezier object wait for
 * Play, while the form that takes four points starts by itself.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Math;
using Zanth.Runtime.Tests.Core;
using Zanth.UI.Tweens;

namespace Zanth.Runtime.Tests.UI;

/// <summary>
/// Tests in one collection do not run in parallel, which matters here because FlotageBoxMove.Random
/// is static.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class TransformTweenTests : UiTweenRig
{
    /// <summary>
    /// The tween sits on an object of its own and reaches the target through mTf. The jump power of
    /// 2 and the single jump matter to DoJumpPos: halfway it stands at the straight line's 1 plus
    /// 2, hence y = 3.
    /// </summary>
    private static ZanthTween Tween(TweenType kind, Transform target, Vector3 end)
    {
        var t = new SceneObject("Tween").AddComponent<ZanthTween>();
        (t.mUiTweenType, t.mTf, t.mEndVector3, t.mDuration, t.mJumpPower, t.mNumJumps) = (kind, target, end, 1f, 2f, 1);
        return t;
    }

    // Each kind halfway (0.5 s of 1 s, linear) and at its end; the target's parent stands at (10, 0, 0).
    public static TheoryData<TweenType, float, string, string> Kinds => new()
    {
        { TweenType.DoPos, 4f, "2 1 0", "4 2 0" },
        { TweenType.DoWorldPos, 4f, "7 1 0", "4 2 0" },
        { TweenType.DoAnchorPos, 4f, "2 1 0", "4 2 0" },
        { TweenType.DoScale, 3f, "2 1.5 1", "3 2 1" },
        { TweenType.DoRotate, 450f, "0 0 225", "0 0 90" },
        { TweenType.DoLookAt, 0f, "0 45 0", "0 90 0" },
        { TweenType.DoJumpPos, 4f, "2 3 0", "4 2 0" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_moves_its_own_value_of_the_transform_to_the_end(TweenType kind, float x, string halfway, string end)
    {
        // The target starts at local zero, so world x is 10. DoWorldPos to 4 is therefore at 7
        // halfway, and DoLookAt towards (20, 0, 0) looks along +x, a yaw of 90.
        var target = Rect("Target");
        Root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var goal = kind switch
        {
            TweenType.DoRotate => new Vector3(0f, 0f, x),
            TweenType.DoLookAt => new Vector3(20f, 0f, 0f),
            _ => new Vector3(x, 2f, kind == TweenType.DoScale ? 1f : 0f),
        };
        var t = Tween(kind, target, goal);
        // Reads the value in the space that the kind drives. Angles come back within one turn, so
        // DoRotate to 450 ends at 90.
        string Read() => kind switch
        {
            TweenType.DoWorldPos => F(target.Position),
            TweenType.DoAnchorPos => F((Vector3)target.AnchoredPosition),
            TweenType.DoScale => F(target.LocalScale),
            TweenType.DoRotate => F(target.LocalEulerAngles),
            TweenType.DoLookAt => F(target.EulerAngles),
            _ => F(target.LocalPosition),
        };

        t.Play();
        Frames(2);
        Assert.Equal(halfway, Read());
        Frames(2);
        Assert.Equal(end, Read());
    }

    [Fact]
    public void Created_tweens_wait_unheld_with_every_callback_and_an_anchored_move_of_a_plain_transform_builds_nothing()
    {
        var plain = new SceneObject("Plain").Transform;
        var calls = new List<string>();
        var t = Tween(TweenType.DoPos, plain, new Vector3(1f, 0f, 0f));
        t.mDuration = 0.25f;
        var made = t.CreateTween()!;
        // Assigned after the tween was made and still heard, so the callback is looked up when the
        // tween finishes.
        t.OnFinish = () => calls.Add("finish");
        Frames(1);
        // CreateTween hands the tween to its caller without storing it on the component, and it
        // does not start unasked.
        Assert.Null(t.mTween);
        Assert.Equal(Vector3.Zero, plain.LocalPosition);
        made.Play();
        Frames(1);
        Assert.Equal(["finish"], calls);

        // A plain transform has no anchored position, so no tween is built, and the calls to Play,
        // PlayAgain and Kill must cope with that.
        var anchored = Tween(TweenType.DoAnchorPos, plain, new Vector3(5f, 5f, 0f));
        Assert.Null(anchored.CreateTween());
        anchored.Play();
        anchored.PlayAgain();
        anchored.Kill();
        Frames(1);
        Assert.Null(anchored.mTween);
        Assert.Equal(new Vector3(1f, 0f, 0f), plain.LocalPosition);
    }

    [Fact]
    public void Changing_the_end_delay_or_duration_stops_the_motion_where_it_is_and_holds_a_new_unstarted_tween()
    {
        var target = new SceneObject("Mover").Transform;
        var t = Tween(TweenType.DoPos, target, new Vector3(4f, 0f, 0f));
        t.PlayAgain();
        Frames(2);
        var first = t.mTween!;

        // Two frames in, the target is at 2. The running tween is killed there, and its
        // replacement will start from that point.
        t.SetDuration(2f);
        Frames(2);
        Assert.True(first.IsKilled);
        Assert.Equal("2 0 0", F(target.LocalPosition));
        Assert.False(t.mTween!.IsPlaying);

        t.SetEndValue(6f, 0f, 0f);
        t.GetEndValue(out var x, out var y, out var z);
        Assert.Equal((6f, 0f, 0f), (x, y, z));
        t.SetDelayPlay(0.5f);
        t.Play();
        // These two frames use up the 0.5 s delay. The next four are 1 s of the 2 s duration,
        // halfway from 2 to 6, which is 4.
        Frames(2);
        Assert.Equal("2 0 0", F(target.LocalPosition));
        Frames(4);
        Assert.Equal("4 0 0", F(target.LocalPosition));
        t.Pause();
        // Restarting jumps back at once to 2, where this tween began, not to the first tween's
        // start at 0.
        t.PlayAgain();
        Assert.Equal("2 0 0", F(target.LocalPosition));
    }

    /// <summary>
    /// Returns the given draws in order and throws once they run out, so a test also limits how
    /// many numbers are drawn.
    /// </summary>
    private sealed class FixedRandom(params double[] draws) : Random
    {
        private int next;

        public override double NextDouble() => draws[next++];
    }

    [Fact]
    public void A_drifting_box_moves_one_unit_a_frame_and_bounces_off_its_parents_edges()
    {
        Root.RectTransform!.SizeDelta = new Vector2(10f, 4f);
        // Added before its random source is set, which works because the direction is drawn later
        // than on creation.
        var box = With<FlotageBoxMove>("Box");
        box.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // Draws of 1 and 0.5 give the direction (1, 0): along x only.
        FlotageBoxMove.Random = new FixedRandom(1.0, 0.5);

        var xs = new List<string>();
        // From 3 the box reaches 4; another step would put it on the edge at 5, so it turns, and
        // likewise at -4. With two draws available for twelve frames, a bounce can only reverse
        // the direction, not draw a new one.
        for (var i = 0; i < 12; i++)
        {
            Frames(1);
            xs.Add(F(box.Transform.LocalPosition.X));
        }
        Assert.Equal(["4", "3", "2", "1", "0", "-1", "-2", "-3", "-4", "-3", "-2", "-1"], xs);
        // These hold half of the parent's size of 10 by 4.
        Assert.Equal((5f, 2f), (box._width, box._height));

        // A draw of 0.5 means no movement on its axis, so two of them leave the box still.
        FlotageBoxMove.Random = new FixedRandom(0.5, 0.5);
        var still = With<FlotageBoxMove>("Still");
        Frames(3);
        Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
        // Puts a working source back, as the scripted one has no draws left.
        FlotageBoxMove.Random = new Random();
    }

    private static Bezier Curve() =>
        new(new Vector3(0f, 0f, 0f), new Vector3(1f, 3f, 0f), new Vector3(3f, 3f, 0f), new Vector3(4f, 0f, 0f));

    [Fact]
    public void A_curve_tween_drives_the_curves_t_and_puts_the_transform_at_its_point_locally_or_in_the_world()
    {
        Root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var local = Rect("Local");
        var world = Rect("World");
        // One curve per tween, because a tween writes its progress into the curve's t.
        var (a, b) = (Curve(), Curve());
        var tweens = new[] { local.DOBezierLocalMove(a, 1f, false), world.DoBezierMove(b, 1f, true) };
        // A frame without Play must change nothing.
        Frames(1);
        Assert.Equal(Vector3.Zero, local.LocalPosition);

        foreach (var t in tweens) t.Play();
        Frames(2);
        // The library's default ease, out-quad, is three quarters of the way at half the time.
        Assert.Equal((0.75f, 0.75f), (a.t, b.t));
        Assert.Equal(a.GetPointAtTime(0.75f), local.LocalPosition);
        Assert.Equal(F(b.GetPointAtTime(0.75f)), F(world.Position));
        Assert.Same(local, tweens[0].Target);

        // A curve already at its end leaves the transform where it stands.
        var ended = Curve();
        // The tween runs from the curve's present t to 1, so here it has no way to go.
        ended.t = 1f;
        var still = Rect("Still");
        still.LocalPosition = new Vector3(-5f, 0f, 0f);
        still.DOBezierLocalMove(ended, 1f, false).Play();
        Frames(4);
        Assert.Equal(new Vector3(-5f, 0f, 0f), still.LocalPosition);
    }

    [Fact]
    public void The_point_form_starts_at_once_linearly_and_calls_back_at_the_end()
    {
        Root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var (local, world) = (Rect("Local"), Rect("World"));
        var done = 0;
        var c = Curve();
        // No Play follows. At half time the point is that of t = 0.5, where the default ease would
        // already be at 0.75.
        local.DOBezierLocalMove(c.p0, c.p1, c.p2, c.p3, 1f, () => done++);
        world.DoBezierMove(c.p0, c.p1, c.p2, c.p3, 1f);
        Frames(2);
        Assert.Equal(F(c.GetPointAtTime(0.5f)), F(local.LocalPosition));
        Assert.Equal(F(c.GetPointAtTime(0.5f)), F(world.Position));
        // Runs to 1.25 s, a frame past the end, so a repeated callback would be counted.
        Frames(3);
        Assert.Equal(1, done);
        Assert.Equal((F(c.p3), F(c.p3)), (F(local.LocalPosition), F(world.Position)));
    }
}
