namespace Zanth.Host.Assets.Bundles;

/// <summary>An open asset bundle.</summary>
public sealed class AssetBundle : EngineObject
{
}
