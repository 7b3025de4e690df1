/*
 * Builds, combines, inverts and applies the transforms that take points and directions from one
 * space to another. Translate, Rotate and Scale each make one step, and TRS multiplies them so
 * that the rightmost acts first. Vectors are columns, so translation sits in M03, M13 and M23.
 * MultiplyPoint, MultiplyPoint3x4 and MultiplyVector differ in whether they divide by w and
 * whether they use the translation. The indexer's setter, Inverse and Equals work on a flat array,
 * whose order ToArray and FromArray must share.
 */
namespace Zanth.Host.Geometry;

/// <summary>A 4×4 matrix acting on column vectors; M[row, column].</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };

    public float this[int row, int column]
    {
        readonly get => row switch
        {
            0 => column switch { 0 => M00, 1 => M01, 2 => M02, 3 => M03, _ => throw new IndexOutOfRangeException() },
            1 => column switch { 0 => M10, 1 => M11, 2 => M12, 3 => M13, _ => throw new IndexOutOfRangeException() },
            2 => column switch { 0 => M20, 1 => M21, 2 => M22, 3 => M23, _ => throw new IndexOutOfRangeException() },
            3 => column switch { 0 => M30, 1 => M31, 2 => M32, 3 => M33, _ => throw new IndexOutOfRangeException() },
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            // The element is replaced in a flat copy, which is then read back into the fields: row
            // 1, column 3 is index 7 and so M13.
            var a = ToArray();
            // The uint cast turns a negative index into a huge number, so one comparison rejects
            // both ends, and the throw comes before the matrix is changed.
            if ((uint)row > 3 || (uint)column > 3) throw new IndexOutOfRangeException();
            a[row * 4 + column] = value;
            this = FromArray(a);
        }
    }

    public readonly Vector4 GetRow(int row) => new(this[row, 0], this[row, 1], this[row, 2], this[row, 3]);
    public readonly Vector4 GetColumn(int column) => new(this[0, column], this[1, column], this[2, column], this[3, column]);

    public static Matrix4x4 Translate(Vector3 t)
    {
        var m = Identity;
        m.M03 = t.X; m.M13 = t.Y; m.M23 = t.Z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 s) => new() { M00 = s.X, M11 = s.Y, M22 = s.Z, M33 = 1f };

    /// <summary>
    /// The columns are the images of the three axes under q. q must have unit length, because its
    /// product with a vector does not normalise it.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        var r = q * Vector3.Right;
        var u = q * Vector3.Up;
        var f = q * Vector3.Forward;
        return new Matrix4x4
        {
            M00 = r.X, M01 = u.X, M02 = f.X,
            M10 = r.Y, M11 = u.Y, M12 = f.Y,
            M20 = r.Z, M21 = u.Z, M22 = f.Z,
            M33 = 1f,
        };
    }

    /// <summary>
    /// A point is scaled, then rotated, then moved: with position (10, 0, 0), no rotation and scale
    /// 2, the point (1, 0, 0) lands at x = 12. Another order could scale or turn the position as
    /// well.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Translate(position) * Rotate(rotation) * Scale(scale);

    /// <summary>An orthographic projection into clip z [-1, 1]; the camera looks down -z of its view space.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M00 = 2f / (right - left), M03 = -(right + left) / (right - left),
        M11 = 2f / (top - bottom), M13 = -(top + bottom) / (top - bottom),
        M22 = -2f / (far - near), M23 = -(far + near) / (far - near),
        M33 = 1f,
    };

    /// <summary>
    /// Each element is a row of a times a column of b, so b acts on a vector first and a second;
    /// swapping the operands generally changes the result.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        M00 = a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20 + a.M03 * b.M30,
        M01 = a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21 + a.M03 * b.M31,
        M02 = a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22 + a.M03 * b.M32,
        M03 = a.M00 * b.M03 + a.M01 * b.M13 + a.M02 * b.M23 + a.M03 * b.M33,
        M10 = a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20 + a.M13 * b.M30,
        M11 = a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M10 * b.M03 + a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M20 = a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20 + a.M23 * b.M30,
        M21 = a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M20 * b.M03 + a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M30 = a.M30 * b.M00 + a.M31 * b.M10 + a.M32 * b.M20 + a.M33 * b.M30,
        M31 = a.M30 * b.M01 + a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M30 * b.M02 + a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M30 * b.M03 + a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    /// <summary>The point with the perspective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var r = this * new Vector4(p.X, p.Y, p.Z, 1f);
        // A w of 0 would divide to infinity or NaN, so x, y and z are then returned undivided.
        // Otherwise (2, 4, 6, 2) becomes (1, 2, 3).
        var w = r.W == 0f ? 1f : r.W;
        return new Vector3(r.X / w, r.Y / w, r.Z / w);
    }

    /// <summary>The point of an affine matrix, without the divide.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>
    /// Leaving out the fourth column treats v as a direction: rotation and scale apply, translation
    /// does not, and the length is not restored.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    /// <summary>The inverse, or all zeros for a singular matrix.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            // inv is filled with the adjugate, the transposed cofactors, in the same row order as
            // m; dividing it by the determinant gives the inverse. For a scale of (2, 4, 1),
            // inv[0] is 4 and the determinant is 8, so M00 becomes 0.5.
            var m = ToArray();
            var inv = new double[16];
            inv[0] = m[5] * m[10] * m[15] - m[5] * m[11] * m[14] - m[9] * m[6] * m[15] + m[9] * m[7] * m[14] + m[13] * m[6] * m[11] - m[13] * m[7] * m[10];
            inv[4] = -m[4] * m[10] * m[15] + m[4] * m[11] * m[14] + m[8] * m[6] * m[15] - m[8] * m[7] * m[14] - m[12] * m[6] * m[11] + m[12] * m[7] * m[10];
            inv[8] = m[4] * m[9] * m[15] - m[4] * m[11] * m[13] - m[8] * m[5] * m[15] + m[8] * m[7] * m[13] + m[12] * m[5] * m[11] - m[12] * m[7] * m[9];
            inv[12] = -m[4] * m[9] * m[14] + m[4] * m[10] * m[13] + m[8] * m[5] * m[14] - m[8] * m[6] * m[13] - m[12] * m[5] * m[10] + m[12] * m[6] * m[9];
            inv[1] = -m[1] * m[10] * m[15] + m[1] * m[11] * m[14] + m[9] * m[2] * m[15] - m[9] * m[3] * m[14] - m[13] * m[2] * m[11] + m[13] * m[3] * m[10];
            inv[5] = m[0] * m[10] * m[15] - m[0] * m[11] * m[14] - m[8] * m[2] * m[15] + m[8] * m[3] * m[14] + m[12] * m[2] * m[11] - m[12] * m[3] * m[10];
            inv[9] = -m[0] * m[9] * m[15] + m[0] * m[11] * m[13] + m[8] * m[1] * m[15] - m[8] * m[3] * m[13] - m[12] * m[1] * m[11] + m[12] * m[3] * m[9];
            inv[13] = m[0] * m[9] * m[14] - m[0] * m[10] * m[13] - m[8] * m[1] * m[14] + m[8] * m[2] * m[13] + m[12] * m[1] * m[10] - m[12] * m[2] * m[9];
            inv[2] = m[1] * m[6] * m[15] - m[1] * m[7] * m[14] - m[5] * m[2] * m[15] + m[5] * m[3] * m[14] + m[13] * m[2] * m[7] - m[13] * m[3] * m[6];
            inv[6] = -m[0] * m[6] * m[15] + m[0] * m[7] * m[14] + m[4] * m[2] * m[15] - m[4] * m[3] * m[14] - m[12] * m[2] * m[7] + m[12] * m[3] * m[6];
            inv[10] = m[0] * m[5] * m[15] - m[0] * m[7] * m[13] - m[4] * m[1] * m[15] + m[4] * m[3] * m[13] + m[12] * m[1] * m[7] - m[12] * m[3] * m[5];
            inv[14] = -m[0] * m[5] * m[14] + m[0] * m[6] * m[13] + m[4] * m[1] * m[14] - m[4] * m[2] * m[13] - m[12] * m[1] * m[6] + m[12] * m[2] * m[5];
            inv[3] = -m[1] * m[6] * m[11] + m[1] * m[7] * m[10] + m[5] * m[2] * m[11] - m[5] * m[3] * m[10] - m[9] * m[2] * m[7] + m[9] * m[3] * m[6];
            inv[7] = m[0] * m[6] * m[11] - m[0] * m[7] * m[10] - m[4] * m[2] * m[11] + m[4] * m[3] * m[10] + m[8] * m[2] * m[7] - m[8] * m[3] * m[6];
            inv[11] = -m[0] * m[5] * m[11] + m[0] * m[7] * m[9] + m[4] * m[1] * m[11] - m[4] * m[3] * m[9] - m[8] * m[1] * m[7] + m[8] * m[3] * m[5];
            inv[15] = m[0] * m[5] * m[10] - m[0] * m[6] * m[9] - m[4] * m[1] * m[10] + m[4] * m[2] * m[9] + m[8] * m[1] * m[6] - m[8] * m[2] * m[5];
            // The first row of m times the first column of inv is the determinant, so four
            // cofactors already computed are reused.
            var det = m[0] * inv[0] + m[1] * inv[4] + m[2] * inv[8] + m[3] * inv[12];
            var r = new float[16];
            // This has to come before the division. The limit is absolute: a uniform scale of
            // 0.001 has a determinant of about 1e-9 and still inverts.
            if (Math.Abs(det) < 1e-30) return default;
            for (var i = 0; i < 16; i++) r[i] = (float)(inv[i] / det);
            return FromArray(r);
        }
    }

    /// <summary>
    /// Row by row, so element [row, column] is at row * 4 + column. The setter and the index
    /// numbers in Inverse rely on this order.
    /// </summary>
    private readonly float[] ToArray() =>
        [M00, M01, M02, M03, M10, M11, M12, M13, M20, M21, M22, M23, M30, M31, M32, M33];

    private static Matrix4x4 FromArray(float[] a) => new()
    {
        M00 = a[0], M01 = a[1], M02 = a[2], M03 = a[3],
        M10 = a[4], M11 = a[5], M12 = a[6], M13 = a[7],
        M20 = a[8], M21 = a[9], M22 = a[10], M23 = a[11],
        M30 = a[12], M31 = a[13], M32 = a[14], M33 = a[15],
    };

    /// <summary>
    /// Compares all sixteen values without tolerance, also for ==, so matrices reached by different
    /// calculations may differ by rounding alone. Each call allocates two arrays.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other) => ToArray().AsSpan().SequenceEqual(other.ToArray());
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes only the diagonal and the translation. Equal matrices still hash alike; ones that
    /// differ just in M01, say, collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(M00, M11, M22, M33, M03, M13, M23);
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
}
