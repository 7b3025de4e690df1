using Zanth.Host;
using Zanth.Resources;

namespace Zanth.Audio;

/// <summary>Clips and their references through the resource facade, in whichever mode it runs.</summary>
internal sealed class FacadeAudioResources : IAudioResources
{
    public void LoadObject(string path, Action<EngineObject?, string> cb, bool sync) =>
        ResourceManager.Instance.LoadObject(path, new LoadCb(cb), sync);

    public void AddRefCount(string path) => ResourceManager.Instance.AddRefCount(path);

    public void ReduceRefCount(string path) => ResourceManager.Instance.ReduceRefCount(path);
}
