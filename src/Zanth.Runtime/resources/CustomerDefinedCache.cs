using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.Resources;

/// <summary>An optional cache of battle assets behind the facade; the runtime installs none.</summary>
public interface CustomerDefinedCache
{
    SceneObject? CreateInstance(string path, Transform? parentTrans, AwakeRef? ar);

    void AddAsset(string path, string abPath, EngineObject asset);

    void DelBattleCacheAsset(string path);
}
