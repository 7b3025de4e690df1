using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Runtime.Tests.UI.Text;

/// <summary>
/// A sprite-atlas record in memory: "smile" of four 32 × 32 frames, "wide" of one 32 × 24 frame, "flat" of one frame
/// with no height, and "smile" again (a duplicate). Frame i of a group has the texture coordinates (i / 4, 0) to
/// ((i + 1) / 4, 1).
/// </summary>
internal static class Emotes
{
    public static ZanthSpriteAsset Make(string atlasName = "emote") => new()
    {
        atlasName = atlasName,
        Name = atlasName,
        spriteGroupDic =
        [
            Group("smile", 4, 32, 32),
            Group("wide", 1, 32, 24),
            Group("flat", 1, 32, 0),
            Group("smile", 2, 8, 8),
        ],
    };

    public static Vector2[] Uv(int frame) =>
        [new(frame / 4f, 0f), new((frame + 1) / 4f, 0f), new((frame + 1) / 4f, 1f), new(frame / 4f, 1f)];

    private static ZanthSpriteInforGroup Group(string name, int frames, float width, float height) => new()
    {
        name = name,
        infos = Enumerable.Range(0, frames)
            .Select(i => new ZanthSpriteInfor { name = $"{name}_{i}", rect = new Rect(i * width, 0, width, height), uv = Uv(i) }).ToArray(),
    };
}
