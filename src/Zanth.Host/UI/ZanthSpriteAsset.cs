using Zanth.Host.Assets;

namespace Zanth.Host.UI;

/// <summary>
/// The game's sprite-atlas record: one atlas image and its named pictures, each a group of frames in play order. Made
/// by an editor tool and stored as a data-asset file; read-only at run time.
/// </summary>
public sealed class ZanthSpriteAsset : DataAsset
{
    /// <summary>The key by which texts name the atlas.</summary>
    public string atlasName = "";

    /// <summary>The atlas image.</summary>
    public Texture2D? texSource;

    /// <summary>The pictures; names are unique within the atlas.</summary>
    public ZanthSpriteInforGroup[] spriteGroupDic = [];
}
