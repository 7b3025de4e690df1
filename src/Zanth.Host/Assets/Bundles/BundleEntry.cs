namespace Zanth.Host.Assets.Bundles;

/// <summary>
/// One file of a bundle. It is found by its stored name, by that name without its kind's ending, or by its file name
/// alone without the ending, all without regard to case.
/// </summary>
internal sealed record BundleEntry(int Index, string FullName, ResourceKinds.Kind? Kind)
{
    /// <summary>The asset path: the stored name without its kind's ending (the manifest's too), case kept.</summary>
    public string Path { get; } = Kind == null
        ? FullName[..^AssetBundleManifest.ManifestSuffix.Length]
        : ResourceKinds.PathOf(FullName);

    public bool IsManifest => Kind == null;

    /// <summary>The name the asset is given: the last part of its path, case kept.</summary>
    public string AssetName => AssetImporter.NameOf(Path);

    /// <summary>Which of several entries of one name a load prefers: layouts, images, fonts, then text.</summary>
    public int Rank => Kind == null ? -1 : ResourceKinds.Rank(Kind);

    public Type Produces(Type requested) =>
        Kind == null ? typeof(AssetBundleManifest) : AssetImporter.Produces(Kind, requested);

    public static BundleEntry Of(int index, string fullName) =>
        new(index, fullName, fullName.EndsWith(AssetBundleManifest.ManifestSuffix, StringComparison.OrdinalIgnoreCase)
            ? null : ResourceKinds.Of(fullName));
}
