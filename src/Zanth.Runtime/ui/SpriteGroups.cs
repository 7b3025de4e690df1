using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.UI;

using Log = Zanth.Log.Log;

/// <summary>The pictures of a sprite-atlas record by name, for the inline-sprite graphics and the atlas animation.</summary>
internal static class SpriteGroups
{
    public const string DuplicateName = "a sprite atlas names two pictures alike; the first is kept";

    /// <summary>Every group of <paramref name="asset"/> by its name; a name used twice keeps the first, with a warning.</summary>
    public static void Enter(Dictionary<string, ZanthSpriteInforGroup> groups, ZanthSpriteAsset asset)
    {
        foreach (var group in asset.spriteGroupDic)
        {
            if (group is null) continue;
            if (!groups.TryAdd(group.name, group)) Log.Warning(DuplicateName, asset.atlasName + "#" + group.name);
        }
    }

    /// <summary>The frame's four corner coordinates into <paramref name="into"/> from <paramref name="at"/>; a corner the record lacks is (0, 0).</summary>
    public static void CopyUvs(ZanthSpriteInfor frame, Vector2[] into, int at)
    {
        var uv = frame.uv;
        for (var k = 0; k < 4; k++) into[at + k] = k < uv.Length ? uv[k] : default;
    }
}
