using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Resources;

namespace Zanth.Runtime.Tests.UI;

/// <summary>
/// A resource back end whose loads wait until the test answers them, in any order, and which counts the references
/// held on every bundle path.
/// </summary>
internal sealed class HeldLoads : IManageResource
{
    private readonly List<(string Path, Action<EngineObject?, string> Answer)> waiting = new();
    private readonly Dictionary<string, int> references = new(StringComparer.Ordinal);

    /// <summary>Puts itself behind the resource facade.</summary>
    public HeldLoads() => ResourceManager.Instance.mIMgr = this;

    /// <summary>The paths asked for and not yet answered, in the order asked.</summary>
    public IEnumerable<string> Waiting => waiting.Select(w => w.Path);

    /// <summary>Every bundle path with a reference held, as "path=count".</summary>
    public string Held => string.Join(" ", references.Where(r => r.Value != 0).OrderBy(r => r.Key, StringComparer.Ordinal).Select(r => $"{r.Key}={r.Value}"));

    /// <summary>Answers the oldest waiting load of <paramref name="path"/> with <paramref name="asset"/> from the bundle "ab/" + path.</summary>
    public void Answer(string path, EngineObject? asset)
    {
        var at = waiting.FindIndex(w => w.Path == path);
        var (_, answer) = waiting[at];
        waiting.RemoveAt(at);
        answer(asset, "ab/" + path);
    }

    public static Sprite Sprite(float width = 8, float height = 4) =>
        new(new Texture2D(16, 16), new Zanth.Host.Geometry.Rect(0, 0, width, height), Zanth.Host.Geometry.Vector2.Half);

    public void LoadObject(string path, LoadCb cb, bool sync) => waiting.Add((path, (o, p) => cb(o, p)));

    public void LoadSprite(string path, LoadSpCb cb, bool sync) => waiting.Add((path, (o, p) => cb(o as Sprite, p)));

    public void AddRefCount(string path, string? assetName) => references[path] = references.GetValueOrDefault(path) + 1;

    public void ReduceRefCount(string path, string? assetName) => references[path] = references.GetValueOrDefault(path) - 1;

    public void LoadAssetBundle(string path, LoadAbCb cb, bool sync) => throw new NotSupportedException();

    public void LoadAllObject(string path, LoadAllCb cb, bool sync) => throw new NotSupportedException();

    public void ReleaseUnusedResources()
    {
    }

    public void SetAbLoadMaxCount(int count)
    {
    }

    public void SetAssetLoadMaxCount(int count)
    {
    }
}
