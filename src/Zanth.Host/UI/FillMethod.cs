namespace Zanth.Host.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    /// <summary>A quarter turn about a corner (the origin: <see cref="Origin90"/>).</summary>
    Radial90 = 2,
    /// <summary>A half turn about the middle of an edge (<see cref="Origin180"/>).</summary>
    Radial180 = 3,
    /// <summary>A whole turn about the centre, from the direction of an edge (<see cref="Origin360"/>).</summary>
    Radial360 = 4,
}
