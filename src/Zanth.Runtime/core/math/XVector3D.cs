using System.Globalization;

namespace Zanth.Math;

/// <summary>A 3D coordinate in doubles.</summary>
public struct XVector3D
{
    public double x;
    public double y;
    public double z;

    public XVector3D(double x, double y, double z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F}, {1:F}, {2:F})", x, y, z);

    /// <summary>Components compared by their own equality, under which two not-a-number values are equal.</summary>
    public override readonly bool Equals(object? obj) =>
        obj is XVector3D other && x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly int GetHashCode() => x.GetHashCode() ^ (y.GetHashCode() << 2) ^ (z.GetHashCode() >> 2);
}
