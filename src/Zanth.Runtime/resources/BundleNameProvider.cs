using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

/// <summary>
/// The tree of the manifest's bundle names, part by part, which splits a lower-case asset path into the bundle that
/// holds it and the asset's name.
/// </summary>
public sealed class BundleNameProvider
{
    internal readonly AssetBundleManifest mManifest;
    internal readonly BundleNode mRootNode = new("root");

    public BundleNameProvider(AssetBundleManifest manifest)
    {
        mManifest = manifest;
        foreach (var bundle in manifest.GetAllAssetBundles())
        {
            var node = mRootNode;
            foreach (var part in bundle.Split('/'))
            {
                node = node.GetOrAdd(part);
            }
        }
    }

    /// <summary>
    /// The bundle is the longest run of leading parts that the tree holds, which may be every part (the walk does not
    /// ask whether it stops at a bundle); the asset name is the last part.
    /// </summary>
    public (string Bundle, string Asset) Split(string path)
    {
        var parts = path.Split('/');
        var node = mRootNode;
        var matched = 0;
        while (matched < parts.Length && node.mChildren != null && node.mChildren.TryGetValue(parts[matched], out var child))
        {
            node = child;
            matched++;
        }
        if (matched == 0)
        {
            throw new InvalidOperationException("can not find bundle path " + path);
        }
        return (string.Join('/', parts, 0, matched), parts[^1]);
    }

    public sealed class BundleNode
    {
        internal Dictionary<string, BundleNode>? mChildren;
        public readonly string name;

        public BundleNode(string name) => this.name = name;

        internal BundleNode GetOrAdd(string part)
        {
            mChildren ??= new Dictionary<string, BundleNode>(StringComparer.Ordinal);
            if (!mChildren.TryGetValue(part, out var child))
            {
                mChildren[part] = child = new BundleNode(part);
            }
            return child;
        }
    }
}
