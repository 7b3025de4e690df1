using Zanth.Host.Geometry;

namespace Zanth.UI;

public partial class ZanthText
{
    /// <summary>
    /// One link or strike span of the output text: its first vertex index (4 × its first character's index), the
    /// index past its last character's vertices, a link's data and underline colour, and one box per line it covers,
    /// in the text's own coordinates, from the last mesh pass.
    /// </summary>
    public sealed class HyperlinksInfo
    {
        public int startIndex;
        public int endIndex;
        public string data = "";
        public Color color;
        public List<Rect> boxes = new();
    }
}
