namespace Zanth.Resources;

/// <summary>A back end of the resource facade: bundles or the resources folder.</summary>
public interface IManageResource
{
    void LoadAssetBundle(string path, LoadAbCb cb, bool sync);

    void LoadObject(string path, LoadCb cb, bool sync);

    void LoadAllObject(string path, LoadAllCb cb, bool sync);

    void LoadSprite(string path, LoadSpCb cb, bool sync);

    void AddRefCount(string path, string? assetName);

    void ReduceRefCount(string path, string? assetName);

    void ReleaseUnusedResources();

    void SetAbLoadMaxCount(int count);

    void SetAssetLoadMaxCount(int count);
}
