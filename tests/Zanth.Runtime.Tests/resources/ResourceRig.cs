using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>
/// A fresh headless host with the resource facade not yet created, a resources folder in memory, and every log
/// line and answer recorded. Answers are written "tag:asset@key" (asset "none" when there is none).
/// </summary>
internal sealed class ResourceRig : IDisposable
{
    public const float Frame = 0.25f;

    public ResourceRig(BundleFixture? bundles = null)
    {
        Reset();
        if (bundles != null)
        {
            ResourceManager.IS_BUNDLE = true;
            Zanth.Host.Assets.Bundles.AssetPaths.StreamingAssetsPath = bundles.Root;
        }
        ResourceFolder.Store = Store;
        Log = new LogCapture();
        Console = new ConsoleCapture();
    }

    public MemoryResourceStore Store { get; } = new();

    public LogCapture Log { get; }

    public ConsoleCapture Console { get; }

    public List<string> Answers { get; } = new();

    public static ResourceManager Facade => ResourceManager.Instance;

    public static AbManager Bundles => Facade.getAbManager()!;

    public IReadOnlyList<string> Errors => Log.Heads("Error").Select(l => l["Error:".Length..]).ToArray();

    public IReadOnlyList<string> Infos => Log.Heads("Info").Select(l => l["Info:".Length..]).ToArray();

    public LoadCb Cb(string tag) => (obj, path) => Answers.Add($"{tag}:{Name(obj)}@{path}");

    public LoadSpCb SpCb(string tag) => (sprite, path) => Answers.Add($"{tag}:{Name(sprite)}@{path}");

    public LoadAllCb AllCb(string tag) =>
        (objs, path) => Answers.Add($"{tag}:[{string.Join(",", objs.Select(Name))}]@{path}");

    public LoadAbCb AbCb(string tag) => (ab, path) => Answers.Add($"{tag}:{Name(ab)}@{path}");

    /// <summary>A callback that keeps what it gets: one reference under the key it was given.</summary>
    public LoadCb Keep(string tag) => (obj, path) =>
    {
        Answers.Add($"{tag}:{Name(obj)}@{path}");
        Facade.AddRefCount(path, tag);
    };

    public void Step(int frames = 1, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(delta);
        }
    }

    /// <summary>Answers so far, then forgets them.</summary>
    public string[] Take()
    {
        var taken = Answers.ToArray();
        Answers.Clear();
        return taken;
    }

    public static string Name(EngineObject? obj) => EngineObject.IsAlive(obj) ? obj.Name : "none";

    public void Dispose()
    {
        Reset();
        Log.Dispose();
        Console.Dispose();
    }

    private static void Reset()
    {
        Engine.Reset();
        Zanth.Utils.Manager.LIST.Clear();
        Zanthor.Manager.LIST.Clear();
        ResourceManager.ResetForNewRun();
        ResourceFolder.Store = new MemoryResourceStore();
    }
}
