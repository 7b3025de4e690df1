namespace Zanth.BundleBuilder;

/// <summary>A bundle to write: its name, its files in entry-name order, and every bundle it needs in manifest order.</summary>
public sealed record PlannedBundle(string Name, IReadOnlyList<SourceFile> Files, IReadOnlyList<string> Dependencies);
