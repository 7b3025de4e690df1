using Zanth.Host.Geometry;

namespace Zanth.Math;

/// <summary>
/// A cubic Bezier curve through four points, for the transform tweens that move along a curve. A reference type with
/// the curve parameter <see cref="t"/>, which a tween advances and scripts may set, so that edits land on this curve.
/// </summary>
public sealed class Bezier
{
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 p2;
    public Vector3 p3;

    /// <summary>The curve parameter a tween drives from 0 to 1.</summary>
    public float t;

    public Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }

    /// <summary>The point at <paramref name="time"/> clamped to [0, 1].</summary>
    public Vector3 GetPointAtTime(float time) => CalculateBezierPoint(System.Math.Clamp(time, 0f, 1f), p0, p1, p2, p3);

    /// <summary>(1-t)^3 p0 + 3 (1-t)^2 t p1 + 3 (1-t) t^2 p2 + t^3 p3, in single precision.</summary>
    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        var uu = u * u;
        var tt = t * t;
        return uu * u * p0 + 3f * uu * t * p1 + 3f * u * tt * p2 + tt * t * p3;
    }
}
