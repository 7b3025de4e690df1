using Zanth.Host;

namespace Zanth.Audio;

/// <summary>The three operations of the resource facade that sound uses: load a clip, take and give back a reference.</summary>
internal interface IAudioResources
{
    /// <param name="sync">True: the answer comes inside this call; false: in a later frame.</param>
    void LoadObject(string path, Action<EngineObject?, string> cb, bool sync);

    void AddRefCount(string path);

    void ReduceRefCount(string path);
}
