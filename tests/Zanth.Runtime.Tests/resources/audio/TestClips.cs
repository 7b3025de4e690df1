using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Audio;

namespace Zanth.Runtime.Tests.Resources.Audio;

using Math = System.Math;

/// <summary>
/// Clips by path for the audio manager, with the reference counts it takes. Synchronous loads answer at once;
/// asynchronous ones wait until the test answers them.
/// </summary>
internal sealed class TestClips : IAudioResources
{
    private readonly Dictionary<string, EngineObject?> assets = new();
    private readonly List<(string Path, Action<EngineObject?, string> Cb)> waiting = new();

    public Dictionary<string, int> Refs { get; } = new();

    public int Waiting => waiting.Count;

    /// <summary>A clip of <paramref name="seconds"/> at 1000 samples a second, so its length is exact.</summary>
    public AudioClip Add(string path, double seconds)
    {
        var clip = AudioClip.Create(path, new short[(int)Math.Round(seconds * 1000)], 1, 1000);
        assets[path] = clip;
        return clip;
    }

    public void AddOther(string path, EngineObject? asset) => assets[path] = asset;

    public int RefsOf(string path) => Refs.GetValueOrDefault(path);

    public void LoadObject(string path, Action<EngineObject?, string> cb, bool sync)
    {
        if (sync) cb(assets.GetValueOrDefault(path), path);
        else waiting.Add((path, cb));
    }

    /// <summary>Answers the oldest waiting load of <paramref name="path"/>.</summary>
    public void Answer(string path)
    {
        var at = waiting.FindIndex(w => w.Path == path);
        Assert.True(at >= 0, "no load of " + path + " is waiting");
        var (_, cb) = waiting[at];
        waiting.RemoveAt(at);
        cb(assets.GetValueOrDefault(path), path);
    }

    public void AddRefCount(string path) => Refs[path] = RefsOf(path) + 1;

    public void ReduceRefCount(string path)
    {
        Assert.True(RefsOf(path) > 0, "a reference to " + path + " was given back that was never taken");
        Refs[path] = RefsOf(path) - 1;
    }
}
