/*
 * Checks what each tween method changes and where it stands at its start, middle and end. Kinds
 * maps a name to a factory that builds a target, its tween, a reader and three expected texts, and
 * one theory runs them all with linear easing. Separate tests cover what three readings can't
 * show: full turns, a seeded shake and a target destroyed on the way. Rect, Local and Image build
 * the targets in a known state.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Tweening;

public class TweenKindTests : HostTest
{
    /// <summary>
    /// Static because the static table's lambdas read and write it.
    /// </summary>
    private static float number;

    /// <summary>
    /// The rect has no parent, and its local and anchored positions then agree, which the case
    /// "local position of a rect" depends on.
    /// </summary>
    private static RectTransform Rect(Vector2 anchored, float z = 0f)
    {
        var rect = new SceneObject("R", withRectTransform: true).RectTransform!;
        rect.AnchoredPosition3D = new Vector3(anchored.X, anchored.Y, z);
        return rect;
    }

    private static Transform Local(Vector3 position)
    {
        var parent = new SceneObject("P").Transform;
        // Shifts the parent by 10 along x so that world and local positions differ and a mix-up of
        // the two would show.
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        var t = new SceneObject("T").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        return t;
    }

    private static Image Image(Color color)
    {
        var image = new SceneObject("I", withRectTransform: true).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Each kind over 1 s, linear: the value read before play, at 0.5 s and at 1 s.</summary>
    private static readonly Dictionary<string, Func<(Tween Tween, Func<string> Read, string[] Expected)>> Kinds = new()
    {
        ["float"] = () =>
        {
            // Set on each run, since the static field keeps what an earlier test left in it.
            number = 2f;
            return (TweenExtensions.To(() => number, v => number = v, 6f, 1f), () => $"{number}", ["2", "4", "6"]);
        },
        ["anchored position"] = () =>
        {
            var r = Rect(new Vector2(10f, 20f));
            return (r.AnchorPosTo(new Vector2(30f, 60f), 1f), () => $"{r.AnchoredPosition}", ["(10.00, 20.00)", "(20.00, 40.00)", "(30.00, 60.00)"]);
        },
        ["anchored position 3D"] = () =>
        {
            var r = Rect(new Vector2(10f, 20f), 4f);
            return (r.AnchorPos3DTo(new Vector3(30f, 60f, 8f), 1f), () => $"{r.AnchoredPosition3D}",
                ["(10.00, 20.00, 4.00)", "(20.00, 40.00, 6.00)", "(30.00, 60.00, 8.00)"]);
        },
        ["anchored x"] = () =>
        {
            // The reader prints both axes, so a change to y would be noticed as well.
            var r = Rect(new Vector2(10f, 20f));
            return (r.AnchorPosXTo(30f, 1f), () => $"{r.AnchoredPosition}", ["(10.00, 20.00)", "(20.00, 20.00)", "(30.00, 20.00)"]);
        },
        ["anchored y"] = () =>
        {
            var r = Rect(new Vector2(10f, 20f));
            return (r.AnchorPosYTo(60f, 1f), () => $"{r.AnchoredPosition}", ["(10.00, 20.00)", "(10.00, 40.00)", "(10.00, 60.00)"]);
        },
        ["world position"] = () =>
        {
            var t = Local(new Vector3(1f, 0f, 0f));
            // The end is in world space: 21 less the parent's 10 leaves a local x of 11. Halfway,
            // world 16 is local 6.
            return (t.MoveTo(new Vector3(21f, 4f, 0f), 1f), () => $"{t.Position} {t.LocalPosition}",
                ["(11.00, 0.00, 0.00) (1.00, 0.00, 0.00)", "(16.00, 2.00, 0.00) (6.00, 2.00, 0.00)", "(21.00, 4.00, 0.00) (11.00, 4.00, 0.00)"]);
        },
        ["local position"] = () =>
        {
            var t = Local(new Vector3(1f, 2f, 3f));
            return (t.LocalMoveTo(new Vector3(3f, 6f, 9f), 1f), () => $"{t.LocalPosition}",
                ["(1.00, 2.00, 3.00)", "(2.00, 4.00, 6.00)", "(3.00, 6.00, 9.00)"]);
        },
        ["local x"] = () =>
        {
            var t = Local(new Vector3(1f, 2f, 3f));
            return (t.LocalMoveXTo(5f, 1f), () => $"{t.LocalPosition}", ["(1.00, 2.00, 3.00)", "(3.00, 2.00, 3.00)", "(5.00, 2.00, 3.00)"]);
        },
        ["local y"] = () =>
        {
            var t = Local(new Vector3(1f, 2f, 3f));
            return (t.LocalMoveYTo(6f, 1f), () => $"{t.LocalPosition}", ["(1.00, 2.00, 3.00)", "(1.00, 4.00, 3.00)", "(1.00, 6.00, 3.00)"]);
        },
        ["local z"] = () =>
        {
            var t = Local(new Vector3(1f, 2f, 3f));
            // Passes through zero: halfway from 3 to -1 is 1.
            return (t.LocalMoveZTo(-1f, 1f), () => $"{t.LocalPosition}", ["(1.00, 2.00, 3.00)", "(1.00, 2.00, 1.00)", "(1.00, 2.00, -1.00)"]);
        },
        ["local position of a rect"] = () =>
        {
            var r = Rect(new Vector2(10f, 20f));
            return (r.LocalMoveTo(new Vector3(30f, 60f, 2f), 1f), () => $"{r.AnchoredPosition3D}",
                ["(10.00, 20.00, 0.00)", "(20.00, 40.00, 1.00)", "(30.00, 60.00, 2.00)"]);
        },
        ["scale"] = () =>
        {
            var t = Local(Vector3.Zero);
            // The start is the default scale of one, so halfway is (1 + 3) / 2 = 2 and (1 + 2) / 2
            // = 1.5, while z has nowhere to go.
            return (t.ScaleTo(new Vector3(3f, 2f, 1f), 1f), () => $"{t.LocalScale}", ["(1.00, 1.00, 1.00)", "(2.00, 1.50, 1.00)", "(3.00, 2.00, 1.00)"]);
        },
        ["rotation the shortest way"] = () =>
        {
            var t = Local(Vector3.Zero);
            // 450 degrees is one full turn plus 90, and the shortest way is just the 90, with 45
            // at the middle. Adding zero turns a negative zero into a plain one, which would
            // otherwise print as "-0.00".
            return (t.LocalRotateTo(new Vector3(0f, 0f, 450f), 1f), () => $"{t.LocalEulerAngles + Vector3.Zero}",
                ["(0.00, 0.00, 0.00)", "(0.00, 0.00, 45.00)", "(0.00, 0.00, 90.00)"]);
        },
        ["rotation through all angles"] = () =>
        {
            var t = Local(Vector3.Zero);
            // Goes the full 450 degrees: 225 at the middle, and an end that reads as 90 because a
            // whole turn drops out.
            return (t.LocalRotateTo(new Vector3(0f, 0f, 450f), 1f, RotationPath.AllAngles), () => $"{t.LocalEulerAngles + Vector3.Zero}",
                ["(0.00, 0.00, 0.00)", "(0.00, 0.00, 225.00)", "(0.00, 0.00, 90.00)"]);
        },
        ["look at"] = () =>
        {
            var t = Local(Vector3.Zero);
            // The object stands at world (10, 0, 0), so the point lies straight along x, a turn of
            // 90 degrees about y from facing along z.
            return (t.LookAtTo(new Vector3(20f, 0f, 0f), 1f), () => $"{t.EulerAngles + Vector3.Zero}",
                ["(0.00, 0.00, 0.00)", "(0.00, 45.00, 0.00)", "(0.00, 90.00, 0.00)"]);
        },
        ["one jump"] = () =>
        {
            var t = Local(Vector3.Zero);
            // The middle of a single jump is its top, so y shows the full height of 2.
            return (t.LocalJumpTo(new Vector3(4f, 0f, 0f), 2f, 1, 1f), () => $"{t.LocalPosition}",
                ["(0.00, 0.00, 0.00)", "(2.00, 2.00, 0.00)", "(4.00, 0.00, 0.00)"]);
        },
        ["two jumps land halfway"] = () =>
        {
            var t = Local(new Vector3(0f, 1f, 0f));
            // With two jumps the middle is a landing, so no jump height is added and y is halfway
            // between 1 and 3.
            return (t.LocalJumpTo(new Vector3(4f, 3f, 0f), 2f, 2, 1f), () => $"{t.LocalPosition}",
                ["(0.00, 1.00, 0.00)", "(2.00, 2.00, 0.00)", "(4.00, 3.00, 0.00)"]);
        },
        ["graphic colour"] = () =>
        {
            var i = Image(Color.White);
            // Each channel moves on its own: green goes from 1 to 0.5 and passes 0.75, while blue
            // stays at 1.
            return (i.ColorTo(new Color(0f, 0.5f, 1f, 0f), 1f), () => $"{i.Color}",
                ["RGBA(1.000, 1.000, 1.000, 1.000)", "RGBA(0.500, 0.750, 1.000, 0.500)", "RGBA(0.000, 0.500, 1.000, 0.000)"]);
        },
        ["graphic alpha"] = () =>
        {
            var i = Image(Color.Red);
            // Starts from red rather than white, so that a change to the other channels would
            // show.
            return (i.FadeTo(0f, 1f), () => $"{i.Color}",
                ["RGBA(1.000, 0.000, 0.000, 1.000)", "RGBA(1.000, 0.000, 0.000, 0.500)", "RGBA(1.000, 0.000, 0.000, 0.000)"]);
        },
        ["group alpha"] = () =>
        {
            var g = new SceneObject("G", withRectTransform: true).AddComponent<CanvasGroup>();
            // Set before the tween is made, so the fade has the full way from 0 to 1 to go.
            g.Alpha = 0f;
            return (g.FadeAlpha(1f, 1f), () => $"{g.Alpha}", ["0", "0.5", "1"]);
        },
        ["fill amount"] = () =>
        {
            var i = Image(Color.White);
            return (i.FillTo(0f, 1f), () => $"{i.FillAmount}", ["1", "0.5", "0"]);
        },
    };

    /// <summary>
    /// Passes names instead of factories; the test looks the factory up itself, so the scene
    /// objects are created inside the running test and not while the cases are listed.
    /// </summary>
    public static TheoryData<string> KindNames => new(Kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_kind_moves_from_where_it_starts_to_its_end(string kind)
    {
        var (tween, read, expected) = Kinds[kind]();
        // Read before Play, which also shows that making the tween does not move the target.
        var seen = new List<string> { read() };
        tween.SetEase(Ease.Linear).Play();
        Frames(2);
        seen.Add(read());
        Frames(2);
        seen.Add(read());
        // One frame past the end, to check that the final value stays put.
        Frames(1);
        Assert.Equal(expected, seen);
        Assert.Equal(expected[^1], read());
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_rotation_through_all_angles_turns_twice_for_720_degrees()
    {
        var t = new SceneObject("T").Transform;
        // Sums the turn made in each frame, because the angle itself reads the same after one turn
        // as after two.
        var turned = 0f;
        var last = 0f;
        t.LocalRotateTo(new Vector3(0f, 0f, 720f), 2f, RotationPath.AllAngles).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                var z = t.LocalEulerAngles.Z;
                // A frame turns 720 / 2 × 0.125 = 45 degrees. Normalizing the difference keeps
                // that right across the wrap: from 315 to 0 is -315, which becomes 45.
                turned += MathUtil.NormalizeDegrees(z - last);
                last = z;
            }).Play();
        Frames(4, 0.125f);
        Assert.Equal(180f, t.LocalEulerAngles.Z, 3);
        // With the first four frames this makes 16, exactly the 2 s of the tween.
        Frames(12, 0.125f);
        Assert.Equal(0f, t.LocalEulerAngles.Z, 3);
        Assert.Equal(720f, turned, 2);
    }

    [Fact]
    public void A_shake_is_the_same_for_the_same_seed_stays_in_its_plane_and_ends_where_it_began()
    {
        List<Vector3> Shake(int seed)
        {
            // Seeded before the tween is made, so that equal seeds lead to equal paths.
            TweenRandom.Seed(seed);
            var t = new SceneObject("S").Transform;
            t.LocalPosition = new Vector3(5f, 5f, 1f);
            var path = new List<Vector3>();
            t.ShakePosition(1f, new Vector3(2f, 3f, 0f), 10).SetEase(Ease.Linear).OnUpdate(() => path.Add(t.LocalPosition)).Play();
            // Sixteen frames fill the 1 s and the last one is spare; the position must then be
            // back exactly where it began.
            Frames(17, 1f / 16f);
            Assert.Equal(new Vector3(5f, 5f, 1f), t.LocalPosition);
            return path;
        }

        var first = Shake(7);
        Assert.Equal(first, Shake(7));
        Assert.NotEqual(first, Shake(8));
        // The strength along z is 0, so z must keep its starting value of 1.
        Assert.All(first, p => Assert.Equal(1f, p.Z));
        // Some frame has to be off on both axes at once, which rules out a shake along a single
        // axis.
        Assert.Contains(first, p => MathF.Abs(p.X - 5f) > 0.2f && MathF.Abs(p.Y - 5f) > 0.2f);
        // The strengths 2 and 3 are the limits for x and y; the extra 0.0001 allows for rounding.
        Assert.All(first, p => Assert.True(MathF.Abs(p.X - 5f) <= 2.0001f && MathF.Abs(p.Y - 5f) <= 3.0001f, $"{p}"));
        // Fading out: the last quarter stays closer than the strongest shakes.
        var early = first.Take(4).Max(p => (p - new Vector3(5f, 5f, 1f)).Magnitude);
        // Of the 16 positions recorded, skipping 12 leaves the last four, set against the first
        // four.
        var late = first.Skip(12).Max(p => (p - new Vector3(5f, 5f, 1f)).Magnitude);
        Assert.True(late < early, $"{late} < {early}");
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_dies_quietly_and_a_plain_float_has_none()
    {
        var t = new SceneObject("T").Transform;
        var calls = 0;
        // Updates and completion share one counter, so the expected 1 stands for the single update
        // before the target goes, with nothing after it.
        var move = t.LocalMoveXTo(5f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).Play();
        var free = TweenExtensions.To(() => number, v => number = v, 1f, 1f);
        Assert.Same(t, move.Target);
        Assert.Null(free.Target);
        Engine.Step(0.25f);
        // Destroyed at once and not at the end of a frame, so the very next step meets a tween
        // without a target.
        EngineObject.DestroyImmediate(t.SceneObject);
        Frames(4);
        Assert.Equal(1, calls);
        Assert.True(move.IsKilled);
        // Killed but not complete: losing the target does not count as reaching the end.
        Assert.False(move.IsComplete);
    }
}
