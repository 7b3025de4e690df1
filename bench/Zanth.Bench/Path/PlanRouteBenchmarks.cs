using BenchmarkDotNet.Attributes;
using Zanth.Host.Assets;
using Zanth.Scene.Paths;

namespace Zanth.Bench.Paths;

/// <summary>
/// A far route across the sample game's map (two corners, through the roads), whole and search by search: the two
/// grid pieces inside their blocks and the road-graph search between the chosen way points. The rest of the whole
/// plan (sections, candidates and pair choice) is its time less the three searches.
/// </summary>
[MemoryDiagnoser]
public class PlanRouteBenchmarks
{
    private const int StartX = 12, StartY = 12, DstX = 244, DstY = 236;

    private PathManager pm = null!;
    private int w1, w2;

    [GlobalSetup]
    public void SetUp()
    {
        var folder = System.IO.Path.Combine(SampleFolder.Find().Resources, "MapData");
        var data = MapDataFile.ToMapPathData(new TextAsset(File.ReadAllBytes(System.IO.Path.Combine(folder, "MapPathData.bytes")), "MapPathData"), "MapData/MapPathData", out var problem)
            ?? throw new InvalidDataException(problem);
        pm = new PathManager(data);
        if (pm.Plan(StartX, StartY, DstX, DstY, out _, out var mid, out _) < 0 || mid == null)
            throw new InvalidOperationException("the sample map gives no far route between its corners");
        (w1, w2) = (mid[0], mid[^1]);
    }

    [Benchmark(Baseline = true)]
    public int PlanRoute() => pm.Plan(StartX, StartY, DstX, DstY, out _, out _, out _);

    [Benchmark]
    public int RoadGraphSearch() => pm.Graph.Plan(w1, w2, out _);

    [Benchmark]
    public int StartPiece()
    {
        pm.Grid.SetRange(StartX / 32 * 32, StartY / 32 * 32, 32, 32);
        return pm.Grid.Plan(StartX, StartY, PathUtils.X(w1), PathUtils.Y(w1), out _);
    }

    [Benchmark]
    public int EndPiece()
    {
        pm.Grid.SetRange(DstX / 32 * 32, DstY / 32 * 32, 32, 32);
        return pm.Grid.Plan(PathUtils.X(w2), PathUtils.Y(w2), DstX, DstY, out _);
    }
}
