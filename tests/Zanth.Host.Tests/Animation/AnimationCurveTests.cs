/*
 * Checks how an animation curve evaluates, how it keeps its keys, and how it travels through
 * layout JSON. The evaluation cases pair a curve's name with a time and look the curve up in a
 * table of factories. The layout tests load JSON into a scene, find the object by path and read
 * the curve from its holder component. One of them then clones the holder, writes the curve out as
 * text and loads that text again to compare.
 */
using System.Text;
using Zanth.Host.Animation;
using Zanth.Host.Layout;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Animation;

/// <summary>
/// Layouts name this type and its fields as strings, so renaming either means changing the JSON in
/// the tests too.
/// </summary>
public sealed class CurveHolder : Component
{
    public AnimationCurve? position;
    public AnimationCurve depth = new();
    public AnimationCurve? none;
}

public class AnimationCurveTests : HostTest
{
    /// <summary>
    /// Each entry is a factory, so every case evaluates a new curve. The names are the lookup keys
    /// used by the points below; a name missing here fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Func<AnimationCurve>> Curves = new()
    {
        ["line 0..2 to 0..4"] = () => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        ["smooth"] = () => AnimationCurve.Smooth(0f, 0f, 1f, 1f),
        ["hill of flat keys"] = () => new AnimationCurve([new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1f)]),
        ["out tangent 4"] = () => new AnimationCurve([new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f)]),
        ["step"] = () => new AnimationCurve([new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f)]),
        ["loop"] = () => new AnimationCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f).Keys) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop },
        ["ping-pong"] = () => new AnimationCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f).Keys) { PreWrap = CurveWrap.PingPong, PostWrap = CurveWrap.PingPong },
        ["one key"] = () => new AnimationCurve([new Keyframe(3f, 7f)]),
        ["no keys"] = () => new AnimationCurve(),
    };

    /// <summary>
    /// Segments are cubic between keys: smooth at 0.25 gives 3 × 0.0625 − 2 × 0.015625 = 0.15625,
    /// and an out tangent of 4 lifts the midpoint of two zero keys to 4 × 0.125 = 0.5. An infinite
    /// out tangent holds the left value until the next key. Outside the keys, loop maps -0.25 to
    /// 0.75, while ping-pong mirrors 1.25 to 0.75.
    /// </summary>
    public static TheoryData<string, float, float> Points => new()
    {
        { "line 0..2 to 0..4", 0.5f, 1f }, { "line 0..2 to 0..4", 1.5f, 3f },
        { "line 0..2 to 0..4", -1f, 0f }, { "line 0..2 to 0..4", 9f, 4f },
        { "smooth", 0.25f, 0.15625f }, { "smooth", 0.5f, 0.5f },
        { "hill of flat keys", 0.25f, 0.5f }, { "hill of flat keys", 0.5f, 1f }, { "hill of flat keys", 0.75f, 0.5f },
        { "out tangent 4", 0.5f, 0.5f },
        { "step", 0.999f, 0f }, { "step", 1f, 1f },
        { "loop", 1.25f, 0.25f }, { "loop", -0.25f, 0.75f }, { "loop", 7f, 0f },
        { "ping-pong", 1.25f, 0.75f }, { "ping-pong", 2.25f, 0.25f }, { "ping-pong", -0.25f, 0.25f },
        { "one key", -5f, 7f }, { "one key", 5f, 7f },
        { "no keys", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_curve_reads_between_and_beyond_its_keys(string curve, float time, float expected) =>
        Assert.Equal(expected, Curves[curve]().Evaluate(time), 5);

    [Fact]
    public void Keys_stay_in_time_order_one_to_a_time_and_are_handed_out_as_copies()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(1f, 1f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        // Time 1 is already taken, so the add returns -1 instead of an index and the key count
        // stays at two.
        Assert.Equal(-1, c.AddKey(new Keyframe(1f, 5f)));
        Assert.Equal(1, c.AddKey(new Keyframe(0.5f, 2f)));
        Assert.Equal([0f, 0.5f, 1f], c.Keys.Select(k => k.Time));
        // Writes into the returned keys only; the curve's own first key must still read 0.
        c.Keys[0] = new Keyframe(0f, 9f);
        Assert.Equal(0f, c.GetKey(0).Value);
        c.RemoveKey(1);
        Assert.Equal(2, c.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveKey(2));
    }

    /// <summary>
    /// Keys are out of order on purpose, and the wraps use both a name and a number. The depth
    /// curve uses the short form, a bare array of keys.
    /// </summary>
    private const string Layout = """
    { "layout": 1, "objects": [ { "name": "C", "components": [ { "type": "CurveHolder", "fields": {
        "position": { "keys": [[1, 0, "inf", 0], [0, 0], [0.5, 1, 2, -2]], "preWrap": "Loop", "postWrap": 2 },
        "depth": [[0, 0], [0.5, 1], [1, 0]],
        "none": null
    } } ] } ] }
    """;

    [Fact]
    public void A_curve_is_read_from_a_layout_copied_with_its_object_and_written_back_the_same()
    {
        ComponentTypes.RegisterAssembly(typeof(CurveHolder).Assembly);
        Scenes.LoadLayout("Curves.layout.json", Encoding.UTF8.GetBytes(Layout), "Curves");
        var holder = SceneObject.Find("/C")!.GetComponent<CurveHolder>()!;
        var position = holder.position!;
        Assert.Equal([new Keyframe(0f, 0f), new Keyframe(0.5f, 1f, 2f, -2f), new Keyframe(1f, 0f, float.PositiveInfinity, 0f)], position.Keys);
        Assert.Equal((CurveWrap.Loop, CurveWrap.PingPong), (position.PreWrap, position.PostWrap));
        Assert.Equal(0.5f, holder.depth.Evaluate(0.25f), 5);
        Assert.Null(holder.none);

        // Cloning the component must clone its curve: a key added to the copy leaves the source at
        // three keys.
        var copy = EngineObject.Instantiate(holder).position!;
        Assert.NotSame(position, copy);
        Assert.Equal(position.Keys, copy.Keys);
        Assert.Equal(CurveWrap.PingPong, copy.PostWrap);
        copy.AddKey(2f, 2f);
        Assert.Equal(3, position.Length);

        var text = CurveField.Write(position);
        // Writing normalises the input: keys come out in time order, flat tangents are dropped, an
        // infinite one becomes "inf", and wrap 2 is written by name.
        Assert.Equal("""{ "keys": [[0, 0], [0.5, 1, 2, -2], [1, 0, "inf", 0]], "preWrap": "Loop", "postWrap": "PingPong" }""", text);
        var again = Load(text);
        Assert.Equal(position.Keys, again.Keys);
        Assert.Equal((position.PreWrap, position.PostWrap), (again.PreWrap, again.PostWrap));
    }

    public static TheoryData<string, string> BadCurves => new()
    {
        { "[[0, 0], [0, 1]]", "expected keys at distinct times, found a second key at 0" },
        { "[[0]]", "expected a key as [time, value] or [time, value, inTangent, outTangent], found an array" },
        { "[[\"inf\", 0]]", "expected a key's time and value as finite numbers" },
        { "{ \"keys\": [], \"wrap\": 1 }", "unknown key \"wrap\" in a curve" },
        { "{ \"postWrap\": \"Bounce\" }", "expected one of Clamp, Loop, PingPong or a number" },
        { "3", "expected a curve" },
    };

    [Theory]
    [MemberData(nameof(BadCurves))]
    public void A_bad_curve_names_its_place_and_what_was_expected(string curve, string message)
    {
        var ex = Assert.Throws<LayoutException>(() => Load(curve));
        Assert.Contains(message, ex.Message);
        // The loader helper puts the curve on the second line of its JSON, so the reported
        // position must start with 2.
        Assert.Contains("Curve.layout.json(2,", ex.Message);
    }

    /// <summary>A one-object layout whose holder's position curve is the given text, on a line of its own.</summary>
    private static AnimationCurve Load(string curve)
    {
        ComponentTypes.RegisterAssembly(typeof(CurveHolder).Assembly);
        // The line break before the position field is what the error position check relies on.
        var text = "{ \"layout\": 1, \"objects\": [ { \"name\": \"One\", \"components\": [ { \"type\": \"CurveHolder\", \"fields\": {\n" +
            "\"position\": " + curve + " } } ] } ] }";
        Scenes.LoadLayout("Curve.layout.json", Encoding.UTF8.GetBytes(text), "Curve");
        return SceneObject.Find("/One")!.GetComponent<CurveHolder>()!.position!;
    }
}
