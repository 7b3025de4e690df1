using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// One inline picture placed by one text: the atlas, the placeholder quad's first vertex index in the text's mesh
/// pass, the frame shown, the placeholder's corners in the text's coordinates and the offset into the drawing
/// graphic's, the frames, and whether the text still shows it.
/// </summary>
public sealed class ZanthSpriteShowInfo
{
    public string atlasId = "";
    public int showIndex;
    public int animationIndex;
    /// <summary>Free for the scripts; the runtime neither sets nor reads it.</summary>
    public float pixels;
    public Vector3 offset;
    public Vector3[] position = new Vector3[4];
    public ZanthSpriteInfor[] infos = [];
    public bool overdue;
}
