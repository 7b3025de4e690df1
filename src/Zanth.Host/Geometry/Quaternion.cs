/*
 * Represents rotations as unit quaternions and converts them from an axis and angle, Euler angles,
 * direction pairs and basis axes. Products apply the right operand first, which gives Euler its
 * order, and EulerAngles undoes that same order. Rotating a vector, Inverse and Angle assume unit
 * length, so results built by blending or division end with Normalized. q and -q are the same
 * rotation: ==, Angle and SlerpUnclamped allow for the sign, while Equals and GetHashCode use the
 * raw components.
 */
namespace Zanth.Host.Geometry;

/// <summary>
/// A rotation. Euler angles are in degrees and apply z first, then x, then y, so a yaw never tilts the roll axis.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = axis.Normalized;
        // A quaternion stores half the angle: 90 degrees gives the sine and cosine of 45, about
        // 0.7071 each.
        var half = degrees * MathUtil.Deg2Rad * 0.5;
        var s = (float)Math.Sin(half);
        return new Quaternion(n.X * s, n.Y * s, n.Z * s, (float)Math.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.Up) * AngleAxis(x, Vector3.Right) * AngleAxis(z, Vector3.Forward);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The Euler angles, each in [0, 360).</summary>
    public readonly Vector3 EulerAngles
    {
        get
        {
            double x = X, y = Y, z = Z, w = W;
            // Row 1, column 2 of the rotation matrix, which for the order used by Euler is minus
            // the sine of x. The arcsine covers only -90 to 90 degrees, so Euler(100, 0, 0) reads
            // back as (80, 180, 180), the same rotation.
            var m12 = 2 * (y * z - x * w);
            double ex, ey, ez;
            if (Math.Abs(m12) < 0.9999999)
            {
                ex = Math.Asin(Math.Clamp(-m12, -1, 1));
                ey = Math.Atan2(2 * (x * z + y * w), 1 - 2 * (x * x + y * y));
                ez = Math.Atan2(2 * (x * y + z * w), 1 - 2 * (x * x + z * z));
            }
            else
            {
                // With x at about 90 or -90 degrees, y and z turn about the same line and only
                // their combination can be recovered, so z is set to 0 and y takes the whole turn.
                ex = m12 < 0 ? Math.PI / 2 : -Math.PI / 2;
                ey = Math.Atan2(-2 * (x * z - y * w), 1 - 2 * (y * y + z * z));
                ez = 0;
            }
            return new Vector3(Degrees(ex), Degrees(ey), Degrees(ez));
        }
    }

    private static float Degrees(double radians)
    {
        var d = radians * (180.0 / Math.PI) % 360.0;
        if (d < 0) d += 360.0;
        // Quarter turns must read back as whole numbers, not 359.99999.
        var rounded = Math.Round(d);
        if (Math.Abs(d - rounded) < 1e-4) d = rounded;
        // The rounding above can lift d to exactly 360, so this check has to follow it.
        return d >= 360.0 ? 0f : (float)d;
    }

    public readonly Quaternion Normalized
    {
        get
        {
            var m = MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);
            // Too short to divide by; an all-zero value, such as default, becomes Identity.
            return m < 1e-12f ? Identity : new Quaternion(X / m, Y / m, Z / m, W / m);
        }
    }

    /// <summary>
    /// Negating X, Y and Z gives the inverse only for a unit quaternion.
    /// </summary>
    public static Quaternion Inverse(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as one rotation, and the cap keeps rounding from
        // handing Acos a value above 1, which would give NaN.
        var dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.X * 2f, y2 = q.Y * 2f, z2 = q.Z * 2f;
        float xx = q.X * x2, yy = q.Y * y2, zz = q.Z * z2;
        float xy = q.X * y2, xz = q.X * z2, yz = q.Y * z2;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.X + (xy - wz) * v.Y + (xz + wy) * v.Z,
            (xy + wz) * v.X + (1f - (xx + zz)) * v.Y + (yz - wx) * v.Z,
            (xz - wy) * v.X + (yz + wx) * v.Y + (1f - (xx + yy)) * v.Z);
    }

    /// <summary>Rotations are equal when they turn every vector alike (q and -q included).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 1f - 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Dot(a, b);
        // A negative dot means the path to b is the long way round; -b is the same rotation by the
        // shorter way.
        if (dot < 0f) { b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W); dot = -dot; }
        float wa, wb;
        // For close rotations the sine nears 0, so linear weights replace the division by it, and
        // the final Normalized restores unit length.
        if (dot > 0.9995f)
        {
            wa = 1f - t; wb = t;
        }
        else
        {
            var theta = MathF.Acos(dot);
            var sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb).Normalized;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = from.Normalized;
        var t = to.Normalized;
        var dot = Vector3.Dot(f, t);
        if (dot > 1f - 1e-6f) return Identity;
        // Opposite directions have a vanishing cross product, so a half turn about an axis
        // perpendicular to f is used. Crossing with Right gives one unless f lies along Right, and
        // then Up serves.
        if (dot < -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.Right, f);
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.Up, f);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(f, t);
        // The parts are the sine and 1 + cosine of the full angle; normalising turns them into
        // half-angle values without trigonometry. For 90 degrees, 1 and 1 become 0.7071 each.
        return new Quaternion(c.X, c.Y, c.Z, 1f + dot).Normalized;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.Normalized;
        if (f.SqrMagnitude < 1e-10f) return Identity;
        var r = Vector3.Cross(up, f).Normalized;
        if (r.SqrMagnitude < 1e-10f) return FromToRotation(Vector3.Forward, f);
        // Recomputed because the given up need not be perpendicular to forward, and FromBasis
        // needs orthonormal axes.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>The rotation whose columns are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        var trace = m00 + m11 + m22;
        // s is four times the size of one component, and the branches pick a large one to keep the
        // division stable. A half turn about y has trace -1 and m11 largest, so s is 4 and Y is 1.
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            return new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s).Normalized;
        }
        if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            return new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s).Normalized;
        }
        if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            return new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s).Normalized;
        }
        var s2 = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
        return new Quaternion((m02 + m20) / s2, (m12 + m21) / s2, 0.25f * s2, (m10 - m01) / s2).Normalized;
    }

    public readonly bool Equals(Quaternion other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F5}, {Y:F5}, {Z:F5}, {W:F5})");
}
