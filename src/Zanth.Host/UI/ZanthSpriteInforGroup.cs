namespace Zanth.Host.UI;

/// <summary>One picture of a sprite-atlas record: its name and its frames in play order (at least one).</summary>
public sealed class ZanthSpriteInforGroup
{
    public string name = "";
    public ZanthSpriteInfor[] infos = [];
}
