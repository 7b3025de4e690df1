using Zanth.Host;
using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

/// <summary>Bundle mode: one asset of a bundle, asked for by name or listed by a load of all assets.</summary>
public sealed class AssetInfo
{
    internal AssetInfo(string bundleName, string assetName)
    {
        BundleName = bundleName;
        AssetName = assetName;
    }

    public string BundleName { get; }

    /// <summary>Lower case.</summary>
    public string AssetName { get; }

    public EngineObject? Asset { get; internal set; }

    internal AssetBundleRequest? assetBundleRequest;

    /// <summary>Sticky: set by a synchronous request, cleared by the bundle's release.</summary>
    internal bool mSync;

    public LoadState State { get; internal set; }

    internal void Reset()
    {
        Asset = null;
        mSync = false;
        State = LoadState.Unloaded;
    }
}
