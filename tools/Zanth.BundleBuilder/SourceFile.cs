namespace Zanth.BundleBuilder;

/// <summary>One file of the game going into a bundle: its full path on disk and its name inside the bundle.</summary>
public sealed record SourceFile(string FullPath, string EntryName);
