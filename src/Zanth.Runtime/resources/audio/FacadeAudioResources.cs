using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Audio;

namespace Zanth.Audio;

/// <summary>Clips from the resources folder, until the resource facade takes over; no references are counted.</summary>
internal sealed class FacadeAudioResources : IAudioResources
{
    public void LoadObject(string path, Action<EngineObject?, string> cb, bool sync)
    {
        if (sync)
        {
            cb(ResourceFolder.Load<AudioClip>(path), path);
            return;
        }
        ResourceFolder.LoadAsync<AudioClip>(path).Completed += r => cb(r.Asset, path);
    }

    public void AddRefCount(string path) { }

    public void ReduceRefCount(string path) { }
}
