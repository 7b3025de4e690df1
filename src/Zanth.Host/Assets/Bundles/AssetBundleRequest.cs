namespace Zanth.Host.Assets.Bundles;

/// <summary>An asynchronous load of one asset, or of all assets of a kind, from an open bundle.</summary>
public sealed class AssetBundleRequest : BundleOperation
{
    private readonly AssetBundle bundle;
    private readonly string? name;
    private readonly Type type;

    internal AssetBundleRequest(AssetBundle bundle, string? name, Type type)
    {
        this.bundle = bundle;
        this.name = name;
        this.type = type;
    }

    /// <summary>The asset, or the first of all of them; none when nothing was found or the bundle was unloaded.</summary>
    public EngineObject? Asset { get; private set; }

    public EngineObject[] AllAssets { get; private set; } = Array.Empty<EngineObject>();

    protected override void Run()
    {
        if (!EngineObject.IsAlive(bundle)) return;
        if (name != null)
        {
            Asset = bundle.LoadAsset(name, type);
            AllAssets = Asset is null ? Array.Empty<EngineObject>() : [Asset];
            return;
        }
        AllAssets = bundle.LoadAllAssets(type);
        Asset = AllAssets.Length > 0 ? AllAssets[0] : null;
    }
}
