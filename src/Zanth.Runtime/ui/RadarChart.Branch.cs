using Zanth.Host.Geometry;

namespace Zanth.UI;

public partial class RadarChart
{
    /// <summary>One axis of the chart; a reference, so that what scripts change in it reaches the chart.</summary>
    public class Branch
    {
        /// <summary>Distance of the axis end from the centre.</summary>
        public float length;

        /// <summary>Width of this branch's value spoke.</summary>
        public float border;

        /// <summary>Colour of this branch's value spoke.</summary>
        public Color color;

        /// <summary>The value as a fraction of <see cref="length"/>.</summary>
        public float percent;

        /// <summary>The axis end, laid out at each rebuild of a chart of three branches or more.</summary>
        public Vector2 vertex { get; internal set; }
    }
}
