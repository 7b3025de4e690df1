/*
 * Converts animation curves between layout values and objects: Read builds a curve from a parsed
 * value, Write turns one into layout text. FieldValueReader calls Read for fields of the curve
 * type, and Read calls back into it for the two wrap modes. ReadKeys checks and builds the
 * keyframes; Number and Format share the quoted spelling of infinite tangents. A change to the
 * text form has to be made on both the reading and the writing side, or written curves stop
 * reading back.
 */
using System.Globalization;
using System.Text;
using Zanth.Host.Animation;

namespace Zanth.Host.Layout;

/// <summary>
/// An animation curve as a layout value: { "keys": [[time, value], [time, value, in, out], …], "preWrap": …,
/// "postWrap": … } or the keys array alone. A key of two numbers has flat tangents; "inf" and "-inf" are
/// infinite tangents (a step).
/// </summary>
internal static class CurveField
{
    private static readonly HashSet<string> Keys = ["keys", "preWrap", "postWrap"];

    public static AnimationCurve Read(LayoutValue v, LayoutBuilder context)
    {
        var curve = new AnimationCurve();
        if (v.Kind == LayoutKind.Array)
        {
            curve.Keys = ReadKeys(v);
            return curve;
        }
        if (v.Kind != LayoutKind.Object) throw v.Expected("a curve: {\"keys\": [[time, value], …]} or its keys array");
        foreach (var m in v.Members!)
            if (!Keys.Contains(m.Key)) throw m.Value.Error($"unknown key \"{m.Key}\" in a curve; expected one of {string.Join(", ", Keys)}");
        // Each part is optional in the object form: one that is absent leaves the new curve's own
        // setting untouched.
        if (v["keys"] is { } keys) curve.Keys = ReadKeys(keys);
        if (v["preWrap"] is { } pre) curve.PreWrap = (CurveWrap)FieldValueReader.Read(pre, typeof(CurveWrap), context)!;
        if (v["postWrap"] is { } post) curve.PostWrap = (CurveWrap)FieldValueReader.Read(post, typeof(CurveWrap), context)!;
        return curve;
    }

    private static Keyframe[] ReadKeys(LayoutValue v)
    {
        if (v.Kind != LayoutKind.Array) throw v.Expected("an array of keys");
        var keys = new Keyframe[v.Items!.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var k = v.Items[i];
            if (k.Kind != LayoutKind.Array || (k.Items!.Count != 2 && k.Items.Count != 4))
                throw k.Expected("a key as [time, value] or [time, value, inTangent, outTangent]");
            var n = k.Items.Select(Number).ToArray();
            // Number lets "inf" through in any position, so time and value need this check of
            // their own. It also catches a number too large for a float, such as 1e39, which the
            // cast turns into infinity.
            if (!float.IsFinite(n[0]) || !float.IsFinite(n[1])) throw k.Error("expected a key's time and value as finite numbers");
            keys[i] = n.Length == 2 ? new Keyframe(n[0], n[1]) : new Keyframe(n[0], n[1], n[2], n[3]);
            // Times are compared after the cast to float, so two that differ only beyond float
            // precision count as the same.
            for (var j = 0; j < i; j++)
                if (keys[j].Time == keys[i].Time)
                    throw k.Error(FormattableString.Invariant($"expected keys at distinct times, found a second key at {keys[i].Time}"));
        }
        return keys;
    }

    private static float Number(LayoutValue v) => v switch
    {
        { Kind: LayoutKind.Number } => (float)v.Number,
        { Kind: LayoutKind.String, Text: "inf" } => float.PositiveInfinity,
        { Kind: LayoutKind.String, Text: "-inf" } => float.NegativeInfinity,
        _ => throw v.Expected("a number (or \"inf\", \"-inf\" for a tangent)"),
    };

    /// <summary>The curve as the layout text that reads back to the same keys and wraps.</summary>
    public static string Write(AnimationCurve curve)
    {
        var text = new StringBuilder("{ \"keys\": [");
        for (var i = 0; i < curve.Length; i++)
        {
            var k = curve.GetKey(i);
            text.Append(i == 0 ? "[" : ", [").Append(Format(k.Time)).Append(", ").Append(Format(k.Value));
            // A key has two or four numbers, so one tangent that is not zero brings both along:
            // tangents 0 and 3 at [1, 2] give [1, 2, 0, 3].
            if (k.InTangent != 0f || k.OutTangent != 0f) text.Append(", ").Append(Format(k.InTangent)).Append(", ").Append(Format(k.OutTangent));
            text.Append(']');
        }
        text.Append(']');
        if (curve.PreWrap != CurveWrap.Clamp) text.Append(", \"preWrap\": \"").Append(curve.PreWrap).Append('"');
        if (curve.PostWrap != CurveWrap.Clamp) text.Append(", \"postWrap\": \"").Append(curve.PostWrap).Append('"');
        return text.Append(" }").ToString();
    }

    /// <summary>
    /// JSON has no literal for infinity, hence the quoted words. The invariant culture keeps the
    /// decimal sign a point on every machine.
    /// </summary>
    private static string Format(float f) =>
        float.IsPositiveInfinity(f) ? "\"inf\"" : float.IsNegativeInfinity(f) ? "\"-inf\"" : f.ToString("R", CultureInfo.InvariantCulture);
}
