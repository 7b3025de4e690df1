using System.Globalization;

namespace Zanth.Math;

/// <summary>A 2D coordinate in doubles, in which the game utilities hand positions to the scripts.</summary>
public struct XVector2D
{
    public double x;
    public double y;

    public XVector2D(double x, double y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "SimpleVector2({0}, {1})", x.ToString("F4", CultureInfo.InvariantCulture),
            y.ToString("F4", CultureInfo.InvariantCulture));

    /// <summary>Components compared with ==, so a not-a-number component is never equal; any other type is unequal.</summary>
    public override readonly bool Equals(object? obj) => obj is XVector2D other && x == other.x && y == other.y;

    public override readonly int GetHashCode() => base.GetHashCode();
}
