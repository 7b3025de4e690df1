using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;

namespace Zanth.Bench.Resources;

/// <summary>
/// Opening a 20 MB bundle (its hash checked, as the bundle manager opens every bundle) and loading all its assets,
/// then unloading it; against reading the same file's bytes with File.ReadAllBytes.
/// </summary>
[MemoryDiagnoser]
public class BundleOpenBenchmarks
{
    private const int Assets = 20;
    private const int AssetBytes = 1 << 20;

    private BenchBundles? bundles;
    private string file = "";
    private string hash = "";

    [GlobalSetup]
    public void SetUp()
    {
        Engine.Reset();
        var random = new Random(7);
        var entries = new (string, byte[])[Assets];
        for (var i = 0; i < Assets; i++)
        {
            var bytes = new byte[AssetBytes];
            random.NextBytes(bytes);
            entries[i] = ($"Data/Chunk{i}.bytes", bytes);
        }
        bundles = new BenchBundles(("data", entries));
        file = bundles.FileOf("data");
        hash = BundleHash.OfFile(file);
    }

    [GlobalCleanup]
    public void CleanUp() => bundles?.Dispose();

    [Benchmark(Baseline = true)]
    public int ReadAllBytes() => File.ReadAllBytes(file).Length;

    [Benchmark]
    public int OpenAndLoadAll()
    {
        var bundle = AssetBundle.LoadFromFile(file, hash)!;
        var total = 0;
        foreach (TextAsset asset in bundle.LoadAllAssets(typeof(TextAsset)))
        {
            total += asset.Bytes.Length;
        }
        bundle.Unload(true);
        return total;
    }
}
