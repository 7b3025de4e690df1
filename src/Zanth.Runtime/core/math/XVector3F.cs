using System.Globalization;

namespace Zanth.Math;

/// <summary>A 3D coordinate in floats.</summary>
public struct XVector3F
{
    public float x;
    public float y;
    public float z;

    public XVector3F(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F}, {1:F}, {2:F})", x, y, z);

    /// <summary>Components compared by their own equality, under which two not-a-number values are equal.</summary>
    public override readonly bool Equals(object? obj) =>
        obj is XVector3F other && x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly int GetHashCode() => x.GetHashCode() ^ (y.GetHashCode() << 2) ^ (z.GetHashCode() >> 2);
}
