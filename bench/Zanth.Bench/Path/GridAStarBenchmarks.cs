using BenchmarkDotNet.Attributes;
using Zanth.Scene.Paths;

namespace Zanth.Bench.Paths;

/// <summary>
/// Grid A* corner to corner on square maps with 20 % random obstacles, beside the pathfinding package's A* (diagonal
/// moves always allowed) on the same map in the same run. Target: at least 3 times as fast, and no allocation in
/// steady state beyond the path bytes it answers.
/// </summary>
[MemoryDiagnoser]
public class GridAStarBenchmarks
{
    private const int Batch = 20;

    private GridAStarPathFinder grid = null!;
    private NodePathfinding node = null!;

    [Params(128, 256)]
    public int Size { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        // The first seed whose map joins the corners.
        for (var seed = 1; ; seed++)
        {
            var random = new Random(seed);
            var blocked = new bool[Size, Size];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++) blocked[x, y] = random.NextDouble() < 0.2;
            }
            blocked[0, 0] = blocked[Size - 1, Size - 1] = false;
            var words = new uint[(Size * Size + 31) / 32];
            for (var n = 0; n < Size * Size; n++)
            {
                if (blocked[n % Size, n / Size]) words[n >> 5] |= 1u << (n & 31);
            }
            grid = new GridAStarPathFinder(Size, Size, words);
            grid.SetRange(0, 0, Size, Size);
            if (Zanth() < 0) continue;
            node = new NodePathfinding(Size, Size, (x, y) => blocked[x, y]);
            if (node.Search(1) == 0) throw new InvalidOperationException("the package found no path where the runtime found one");
            return;
        }
    }

    [GlobalCleanup]
    public void CleanUp() => node.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public int PathfindingPackage() => node.Search(Batch);

    [Benchmark]
    public int Zanth() => grid.Plan(0, 0, Size - 1, Size - 1, out _);
}
