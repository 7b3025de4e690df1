namespace Zanth.Host.Assets;

/// <summary>An asynchronous load from the resources folder.</summary>
public sealed class LoadRequest : AssetOperation<LoadRequest>
{
    internal LoadRequest(string path, Type type, PendingOperations<LoadRequest> pending) : base(pending)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }
    public Type Type { get; }

    /// <summary>The loaded asset, or none when nothing of that kind is stored at the path.</summary>
    public EngineObject? Asset { get; private set; }

    protected override void Run() => Asset = ResourceFolder.Load(Path, Type);
}
