namespace Zanth.Host.Assets.Bundles;

/// <summary>The platform families whose asset paths differ.</summary>
public enum AssetPlatform
{
    /// <summary>The desktop, and every platform without a branch of its own.</summary>
    Other = 0,
    Android = 1,
    IPhone = 2,
}
