namespace Zanth.Host.Assets.Bundles;

/// <summary>An asynchronous bundle open; <see cref="AssetBundle"/> is none when the file could not be opened.</summary>
public sealed class AssetBundleCreateRequest : BundleOperation
{
    private readonly string file;
    private readonly string? expectedHash;
    private readonly bool reserved;

    internal AssetBundleCreateRequest(string file, string? expectedHash, bool reserved)
    {
        this.file = file;
        this.expectedHash = expectedHash;
        this.reserved = reserved;
    }

    public AssetBundle? AssetBundle { get; private set; }

    protected override void Run()
    {
        if (reserved) AssetBundle = AssetBundle.OpenReserved(file, expectedHash);
    }
}
