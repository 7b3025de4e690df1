using System.Text;
using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanth.Resources;

namespace Zanth.Bench.Resources;

/// <summary>
/// A request for an asset whose bundle is open and whose asset is loaded is answered inside the call. With the
/// callback made once, the request must allocate nothing; a callback made per request (a closure) allocates only
/// itself. The baseline is what a caller could do without the facade: look the asset up and call back.
/// </summary>
[MemoryDiagnoser]
public class LoadedAssetBenchmarks
{
    private const string Path = "Ui/Icons/Sword";

    private BenchBundles? bundles;
    private readonly Dictionary<string, EngineObject> byPath = new(StringComparer.Ordinal);
    private LoadCb? callback;
    private int answers;

    [GlobalSetup]
    public void SetUp()
    {
        Engine.Reset();
        ResourceManager.ResetForNewRun();
        bundles = new BenchBundles(("ui/icons", [("Ui/Icons/Sword.txt", Encoding.UTF8.GetBytes("sword"))]));
        AssetPaths.StreamingAssetsPath = bundles.Root;
        ResourceManager.IS_BUNDLE = true;
        callback = (obj, _) => answers++;
        // Held, so that the bundle stays open and the asset loaded for the whole run.
        ResourceManager.Instance.LoadObject(Path, (obj, key) =>
        {
            ResourceManager.Instance.AddRefCount(key);
            byPath[Path] = obj!;
        }, true);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Engine.Reset();
        ResourceManager.ResetForNewRun();
        bundles?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LookUpAndCallBack()
    {
        if (byPath.TryGetValue(Path, out var obj))
        {
            callback!(obj, Path);
        }
    }

    [Benchmark]
    public void RequestWithOneCallback() => ResourceManager.Instance.LoadObject(Path, callback!, false);

    [Benchmark]
    public void RequestWithACallbackEachTime() => ResourceManager.Instance.LoadObject(Path, (obj, key) => answers += key.Length, false);
}
