namespace Zanth.Resources;

/// <summary>Where a loadable unit (a bundle, an asset, a resource, an atlas) stands.</summary>
public enum LoadState
{
    Unloaded = 0,

    /// <summary>Queued behind a load limit.</summary>
    Waiting = 1,

    Loading = 2,
    Loaded = 3,

    /// <summary>Its callbacks are being called.</summary>
    Dispatch = 4,
}
