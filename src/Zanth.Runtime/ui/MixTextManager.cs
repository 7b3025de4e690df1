using Zanth.Host.Scene;

namespace Zanth.UI;

using Log = Zanth.Log.Log;

/// <summary>The inline-sprite graphics of a window by atlas name, for its texts to find their pictures in.</summary>
public class MixTextManager : Component
{
    public const string DuplicateAtlas = "已有相同图集ID";

    public ZanthMixTextGraphic[] spriteGraphics = [];
    protected readonly Dictionary<string, ZanthMixTextGraphic> mAllSpriteGraphicDic = new(StringComparer.Ordinal);
    protected bool mInitialized;

    /// <summary>Registers the graphics that have an atlas record, once unless forced; a name used twice keeps the first.</summary>
    public void Initialize(bool force)
    {
        if (mInitialized && !force) return;
        mInitialized = true;
        mAllSpriteGraphicDic.Clear();
        foreach (var graphic in spriteGraphics)
        {
            if (!IsAlive(graphic) || !IsAlive(graphic.spriteAsset)) continue;
            graphic.Init();
            if (!mAllSpriteGraphicDic.TryAdd(graphic.atlasName, graphic)) Log.Warning(DuplicateAtlas, graphic.atlasName);
        }
    }

    public ZanthMixTextGraphic? GetZanthSpriteGraphic(string id)
    {
        Initialize(false);
        return mAllSpriteGraphicDic.TryGetValue(id, out var graphic) && IsAlive(graphic) ? graphic : null;
    }

    /// <summary>Reads the atlases again and rebuilds every inline-sprite text beneath, inactive ones too.</summary>
    public void UpdateAtlas()
    {
        Initialize(true);
        foreach (var text in SceneObject.GetComponentsInChildren<ZanthMixText>(true)) text.UpdateText();
    }

    protected override void OnWake() => Initialize(false);
}
