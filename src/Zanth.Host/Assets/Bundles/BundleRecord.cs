namespace Zanth.Host.Assets.Bundles;

/// <summary>One bundle as the manifest lists it: its name, its content hash and every bundle it needs.</summary>
public sealed record BundleRecord(string Name, string Hash, IReadOnlyList<string> Dependencies);
