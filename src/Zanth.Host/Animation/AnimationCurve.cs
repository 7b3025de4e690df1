using Zanth.Host.Scene;

namespace Zanth.Host.Animation;

/// <summary>
/// A value over time through keys in time order, each pair joined by a cubic Hermite segment shaped by the keys'
/// tangents. Before the first key and after the last the curve wraps as <see cref="PreWrap"/> and
/// <see cref="PostWrap"/> say. No keys read 0; one key reads its value everywhere.
/// </summary>
public sealed class AnimationCurve
{
    [Stored] private Keyframe[] keys = [];
    [Stored] private CurveWrap preWrap;
    [Stored] private CurveWrap postWrap;

    public AnimationCurve()
    {
    }

    public AnimationCurve(Keyframe[] keys) => Keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1): both tangents are its slope.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve([new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope)]);
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat tangents at both ends: slow out, slow in.</summary>
    public static AnimationCurve Smooth(float t0, float v0, float t1, float v1) =>
        new([new Keyframe(t0, v0), new Keyframe(t1, v1)]);

    /// <summary>A copy of the keys in time order; setting sorts a copy of the given keys.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        // A stable sort: keys given at one time keep their order.
        set => keys = (value ?? []).OrderBy(k => k.Time).ToArray();
    }

    public int Length => keys.Length;

    public CurveWrap PreWrap { get => preWrap; set => preWrap = value; }
    public CurveWrap PostWrap { get => postWrap; set => postWrap = value; }

    public Keyframe GetKey(int index) => keys[index];

    /// <summary>Adds a flat key; -1 when a key already stands at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order and returns its index; -1 when a key already stands at that time.</summary>
    public int AddKey(Keyframe key)
    {
        var i = 0;
        while (i < keys.Length && keys[i].Time < key.Time) i++;
        if (i < keys.Length && keys[i].Time == key.Time) return -1;
        keys = [.. keys[..i], key, .. keys[i..]];
        return i;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        keys = [.. keys[..index], .. keys[(index + 1)..]];
    }

    public float Evaluate(float time)
    {
        var n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[n - 1].Time;
        if (time < first) time = Wrap(time, first, last, preWrap);
        else if (time > last) time = Wrap(time, first, last, postWrap);
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[n - 1].Value;
        var lo = 0;
        var hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrap wrap)
    {
        var span = last - first;
        if (wrap == CurveWrap.Clamp || !(span > 0f)) return Math.Clamp(time, first, last);
        if (wrap == CurveWrap.Loop) return first + Modulo(time - first, span);
        var u = Modulo(time - first, 2f * span);
        return first + (u > span ? 2f * span - u : u);
    }

    private static float Modulo(float x, float m)
    {
        var r = x % m;
        return r < 0f ? r + m : r;
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (!(dt > 0f)) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
