/*
 * Checks the text, equality and hash of the XVector2D, XVector3D and XVector3F types, points on a
 * Bezier curve, and a tolerance comparison. Vectors travel through the theory data as object, so
 * the tests reach the overridden ToString and Equals(object) rather than any typed overload. The
 * curve tests share one static Curve whose points give results that can be compared exactly.
 */
using Zanth.Host.Geometry;
using Zanth.Math;

namespace Zanth.Runtime.Tests.Core;

public sealed class VectorAndCurveTests
{
    /// <summary>
    /// XVector2D prints four decimals and a name, the three-component types two decimals and no
    /// name: -0.123456 becomes -0.1235 and 0.006f becomes 0.01.
    /// </summary>
    public static TheoryData<object, string> TextForms => new()
    {
        { new XVector2D(1, 2), "SimpleVector2(1.0000, 2.0000)" },
        { new XVector2D(-0.123456, 1e6), "SimpleVector2(-0.1235, 1000000.0000)" },
        { new XVector3D(1, -2.5, 1.0 / 3), "(1.00, -2.50, 0.33)" },
        { new XVector3F(0.006f, 10f, -7.126f), "(0.01, 10.00, -7.13)" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Vectors_print_in_their_own_forms(object vector, string expected) => Assert.Equal(expected, vector.ToString());

    /// <summary>
    /// A vector equals only its own type, so neither its printed text nor another vector type with
    /// the same numbers matches.
    /// </summary>
    public static TheoryData<object, object?, bool> Equalities => new()
    {
        { new XVector2D(1, 2), new XVector2D(1, 2), true },
        { new XVector2D(1, 2), new XVector2D(2, 1), false },
        { new XVector2D(0.0, 1), new XVector2D(-0.0, 1), true },
        // Compared with ==: not-a-number is equal to nothing.
        { new XVector2D(double.NaN, 1), new XVector2D(double.NaN, 1), false },
        { new XVector2D(1, 2), "SimpleVector2(1.0000, 2.0000)", false },
        { new XVector2D(1, 2), new XVector3D(1, 2, 0), false },
        { new XVector2D(1, 2), null, false },
        { new XVector3D(1, 2, 3), new XVector3D(1, 2, 3), true },
        { new XVector3D(1, 2, 3), new XVector3D(1, 2, 4), false },
        // Compared by each component's own equality: two not-a-number values are equal.
        { new XVector3D(double.NaN, 2, 3), new XVector3D(double.NaN, 2, 3), true },
        { new XVector3D(1, 2, 3), new XVector3F(1, 2, 3), false },
        { new XVector3F(1, 2, 3), new XVector3F(1, 2, 3), true },
        { new XVector3F(float.NaN, 2, 3), new XVector3F(float.NaN, 2, 3), true },
        { new XVector3F(1, 2, 3), new XVector3F(1, 2, -3), false },
        { new XVector3F(1, 2, 3), null, false },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void Vector_equality(object a, object? b, bool equal) => Assert.Equal(equal, a.Equals(b));

    [Fact]
    public void The_three_component_vectors_hash_x_xor_y_shifted_left_xor_z_shifted_right()
    {
        // The shifts make the position of a component count. The right shift works on a signed
        // int, so it carries the sign bit down.
        Assert.Equal(1.5.GetHashCode() ^ (2.0.GetHashCode() << 2) ^ ((-3.0).GetHashCode() >> 2), new XVector3D(1.5, 2, -3).GetHashCode());
        Assert.Equal(1.5f.GetHashCode() ^ (2f.GetHashCode() << 2) ^ ((-3f).GetHashCode() >> 2), new XVector3F(1.5f, 2, -3).GetHashCode());
        // Only the agreement of equal values is required here, not a particular formula.
        Assert.Equal(new XVector2D(1, 2).GetHashCode(), new XVector2D(1, 2).GetHashCode());
    }

    // Points whose weighted sums are exact in single precision.
    private static readonly Bezier Curve = new(new Vector3(0, 0, 0), new Vector3(8, 0, 0), new Vector3(8, 8, 0), new Vector3(0, 8, 16));

    /// <summary>
    /// Times below 0 give the first point and times above 1 the last. At 0.5, x is 3/8 * 8 + 3/8 *
    /// 8 = 6, y is 3 + 1 = 4 and z is 16/8 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 8f, 16f)]
    [InlineData(-0.5f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 8f, 16f)]
    // 1/8 p0 + 3/8 p1 + 3/8 p2 + 1/8 p3
    [InlineData(0.5f, 6f, 4f, 2f)]
    // 27/64 p0 + 27/64 p1 + 9/64 p2 + 1/64 p3
    [InlineData(0.25f, 4.5f, 1.25f, 0.25f)]
    public void Points_on_the_curve_with_the_time_clamped(float t, float x, float y, float z)
    {
        var point = Curve.GetPointAtTime(t);

        Assert.Equal((x, y, z), (point.X, point.Y, point.Z));
    }

    [Fact]
    public void The_static_form_does_not_clamp_and_a_new_curve_starts_at_parameter_0()
    {
        // At t = 2 the weights are -1, 6, -12 and 8, so x is 48 - 96 = -48, y is -96 + 64 = -32
        // and z is 8 * 16 = 128.
        var beyond = Bezier.CalculateBezierPoint(2f, Curve.p0, Curve.p1, Curve.p2, Curve.p3);

        Assert.Equal((-48f, -32f, 128f), (beyond.X, beyond.Y, beyond.Z));
        Assert.Equal(0f, Curve.t);
    }

    /// <summary>
    /// The distance counts without its sign: -1 and 1 are 2 apart, within 5. In single precision
    /// 1.1f - 1f comes out slightly above 0.1f, so that pair is not close.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.05f, 0.1f, true)]
    [InlineData(1f, 1.1f, 0.1f, false)]
    [InlineData(-1f, 1f, 5f, true)]
    public void Numbers_compare_within_a_precision(float a, float b, float precision, bool close) =>
        Assert.Equal(close, MathUtils.CompareNumber(a, b, precision));
}
