/*
 * Provides 2D vector arithmetic, interpolation and angles, and converts to and from Vector3. The
 * == operator accepts points closer than about 1e-5, while Equals and GetHashCode use exact
 * components, so collections can separate values that == calls equal. Lerp limits t to [0, 1]
 * before calling LerpUnclamped, which extrapolates outside that range.
 */
namespace Zanth.Host.Geometry;

public struct Vector2 : IEquatable<Vector2>
{
    public float X;
    public float Y;

    public Vector2(float x, float y) { X = x; Y = y; }

    public static Vector2 Zero => default;
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Half => new(0.5f, 0.5f);

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    public readonly float SqrMagnitude => X * X + Y * Y;

    public readonly Vector2 Normalized
    {
        // A vector of length 1e-5 or less becomes Zero, so callers cannot count on a result of
        // length 1.
        get { var m = Magnitude; return m > 1e-5f ? this / m : Zero; }
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float s) => new(a.X * s, a.Y * s);
    public static Vector2 operator *(float s, Vector2 a) => new(a.X * s, a.Y * s);
    public static Vector2 operator /(Vector2 a, float s) => new(a.X / s, a.Y / s);
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
    /// <summary>
    /// Explicit because z is lost; the conversion to Vector3 loses nothing and sets z to 0.
    /// </summary>
    public static explicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        // A zero vector has no angle, and the division below would give NaN.
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the ratio just past 1, where Acos gives NaN.
        var cos = MathUtil.Clamp(Dot(from, to) / denominator, -1f, 1f);
        var angle = MathF.Acos(cos) * MathUtil.Rad2Deg;
        // Acos yields only 0 to 180, so the cross product supplies the sign: (1, 0) to (0, 1)
        // gives 90 and the reverse gives -90.
        return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
    }

    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2})");
}
