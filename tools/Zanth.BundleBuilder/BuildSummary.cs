namespace Zanth.BundleBuilder;

/// <summary>What a build wrote: bundles (the manifest bundle not counted), assets, dependency links and bytes.</summary>
public sealed record BuildSummary(int Bundles, int Assets, int Dependencies, long Bytes);
