/*
 * Puts map files into an in-memory store and checks what the static MapManager answers from them,
 * how often it reads them and how it reports data it can't use. Install must run before the first
 * question, because loading happens then and the outcome, good or bad, is kept until
 * ResetForNewRun. CountingStore records the reads, the console capture holds MapManager's own
 * errors and the resource rig holds those of the resource facade. The last test asks the same
 * questions from Lua, with the store of its own game rig.
 */
using Zanth.Host.Assets;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.Runtime.Tests.Resources;
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

/// <summary>The facade over the two map data assets, loaded through the resource facade.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class MapManagerTests : IDisposable
{
    private const string ObjFile = "MapData/MapObjData.bytes";
    private const string PathFile = "MapData/MapPathData.bytes";

    private readonly ResourceRig resources = new();
    private readonly EngineConsoleCapture console = new();

    public MapManagerTests() => MapManager.ResetForNewRun();

    public void Dispose()
    {
        MapManager.ResetForNewRun();
        console.Dispose();
        resources.Dispose();
    }

    /// <summary>
    /// Takes the path without its extension. A result of -1 means the resource manager has no
    /// entry, which differs from an entry whose count has gone back to 0.
    /// </summary>
    private static int References(string path) =>
        ResManager.Instance!.mResDict.TryGetValue(path, out var info) ? info.RefCount : -1;

    /// <summary>
    /// The type is the cell number modulo 7, so a mixed-up row or width shows: cell (5, 2) of a 12
    /// wide map is number 29 and has type 1.
    /// </summary>
    private static MapObjData Objects(int width, int height) =>
        new() { mapWidth = width, mapHeight = height, objects = Enumerable.Range(0, width * height).Select(i => (byte)(i % 7)).ToArray() };

    /// <summary>
    /// A null argument leaves that file out of the store, which is how a missing asset is made.
    /// Files in more are added last under their own names. The counting wrapper goes on after
    /// filling, and its read list starts empty.
    /// </summary>
    private static CountingStore Install(MapObjData? objects, MapPathData? paths, params (string File, byte[] Bytes)[] more)
    {
        var store = new MemoryResourceStore();
        if (objects != null) store.Add(ObjFile, MapDataFile.Write(objects));
        if (paths != null) store.Add(PathFile, MapDataFile.Write(paths));
        foreach (var (file, bytes) in more) store.Add(file, bytes);
        var counting = new CountingStore(store);
        ResourceFolder.Store = counting;
        return counting;
    }

    [Fact]
    public void Each_asset_loads_on_its_first_question_and_answers_from_then_on()
    {
        var paths = TestMaps.PathData(TestMaps.OpenRows(40, 2), 8, 2, (7, 0, 8, 0, 10));
        // Sets the first and last bit of word 0, cells (0, 0) and (31, 0) of the 40 wide map. Cell
        // (32, 0) is bit 0 of the next word and stays free, which checks the step from word to
        // word.
        paths.obstacles[0] = 1u | 1u << 31;
        var store = Install(Objects(12, 3), paths);

        Assert.Equal(12, MapManager.GetMapWidth());
        Assert.Equal(3, MapManager.GetMapHeight());
        Assert.Equal((5 + 2 * 12) % 7, MapManager.GetMapObjectType(5, 2));
        // The path file is still unread here: a question about objects loads the object data
        // alone.
        Assert.Equal(new[] { ObjFile }, store.Reads);

        Assert.True(MapManager.IsObstacle(0, 0));
        Assert.True(MapManager.IsObstacle(31, 0));
        Assert.False(MapManager.IsObstacle(1, 0));
        Assert.False(MapManager.IsObstacle(32, 0));
        Assert.Equal(10, MapManager.GetWayPointLength(8, 0, 7, 0));
        Assert.Equal(-1, MapManager.GetWayPointLength(8, 0, 9, 0));
        Assert.Equal(new byte[] { 3 | 1 << 3 }, MapManager.GetWayPointPath(PathUtils.Int(8, 0), PathUtils.Int(7, 0)));
        // One diagonal and one straight step, 14 + 10 = 24. The two directions make two runs,
        // hence two bytes, and a near route leaves the other two paths null.
        Assert.Equal(24, MapManager.PlanRoute(2, 0, 4, 1, out var startPath, out var midPath, out var endPath));
        Assert.Equal((4, 1), TestMaps.Walk(2, 0, startPath!)[^1]);
        Assert.Equal((2, (int[]?)null, (byte[]?)null), (startPath!.Length, midPath, endPath));
        Assert.Equal(new[] { ObjFile, PathFile }, store.Reads);
        Assert.Equal((1, 1), (References("MapData/MapObjData"), References("MapData/MapPathData")));
        Assert.Empty(console.Errors);
        Assert.Empty(resources.Errors);
    }

    [Fact]
    public void A_cell_number_outside_the_data_is_an_error_to_the_caller()
    {
        Install(Objects(4, 4), TestMaps.PathData(TestMaps.OpenRows(4, 4), 4, 4));
        Assert.Throws<IndexOutOfRangeException>(() => MapManager.GetMapObjectType(0, 4));
        // Row 8 is needed, not row 4: the 16 cells share one 32-bit word, so (0, 4) is bit 16 of
        // that word, while (0, 8) is bit 32 and falls in a word that doesn't exist.
        Assert.Throws<IndexOutOfRangeException>(() => MapManager.IsObstacle(0, 8));
        // The exception leaves the loaded data usable.
        Assert.Equal(0, MapManager.GetMapObjectType(0, 0));
    }

    /// <summary>
    /// Each row gives a name, a factory for the objects, the paths and extra files, and a text the
    /// error must contain. In the section row only cells with even x and y are open, one in each 2
    /// x 2 block, so 182 x 182 = 33124 cells lie isolated, above the limit of 32767. The last row
    /// keeps just the first 20 bytes of a valid file.
    /// </summary>
    public static TheoryData<string, Func<(MapObjData?, MapPathData?, (string, byte[])[])>, string> BadData => new()
    {
        { "missing", () => (null, null, []), "no such asset" },
        {
            "wrong kind", () => (null, null, [("MapData/MapObjData.png", TestPng()), (PathFile, MapDataFile.Write(Objects(2, 2)))]),
            "not map path data"
        },
        {
            "road listed twice", () => (Objects(16, 2), TestMaps.PathData(TestMaps.OpenRows(16, 2), 8, 2, (1, 0, 2, 0, 10), (2, 0, 1, 0, 10)), []),
            "the way points (1, 0) and (2, 0) are joined by more than one road"
        },
        {
            "too many sections", () => (Objects(2, 2), new MapPathData
            {
                mapWidth = 364, mapHeight = 364, blockWidth = 2, blockHeight = 2,
                obstacles = TestMaps.Obstacles(364, 364, (x, y) => x % 2 == 1 || y % 2 == 1),
            }, []),
            "more than 32767 sections"
        },
        { "cut short", () => (null, null, [(PathFile, MapDataFile.Write(TestMaps.PathData(TestMaps.OpenRows(8, 8), 8, 8))[..20])]), "the file ends at byte 20" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Unusable_map_data_is_reported_once_and_the_questions_answer_no_data(string name, Func<(MapObjData?, MapPathData?, (string, byte[])[])> make, string reason)
    {
        var (objects, paths, more) = make();
        var store = Install(objects, paths, more);
        // Repeating the questions shows that the failure is remembered: there is still one error
        // and at most one read afterwards.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(MapManager.IsObstacle(1, 1));
            Assert.Equal(-1, MapManager.GetWayPointLength(1, 0, 2, 0));
            Assert.Null(MapManager.GetWayPointPath(PathUtils.Int(1, 0), PathUtils.Int(2, 0)));
            Assert.Equal(-1, MapManager.PlanRoute(0, 0, 1, 1, out var startPath, out var midPath, out var endPath));
            Assert.Equal((null, null, null), (startPath, midPath, endPath));
        }
        var error = Assert.Single(console.Errors);
        Assert.StartsWith("map paths unusable: MapData/MapPathData", error);
        Assert.True(error.Contains(reason, StringComparison.Ordinal), name + ": " + error);
        Assert.True(store.Reads.Count(f => f.StartsWith("MapData/MapPathData", StringComparison.Ordinal)) <= 1);
        // The count must be 0, not -1: the entry remains, but the failed load holds no reference.
        Assert.Equal(0, References("MapData/MapPathData"));
        // A missing file is also the facade's own line, once per path.
        Assert.Equal(resources.Errors.Distinct().Count(), resources.Errors.Count);
        Assert.All(resources.Errors, e => Assert.EndsWith("] load failed", e));

        // The object data hasn't been asked for until now, so its failure is the second console
        // error and is reported separately from that of the paths.
        if (objects == null)
        {
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(-1, MapManager.GetMapWidth());
                Assert.Equal(-1, MapManager.GetMapObjectType(0, 0));
            }
            Assert.Equal(2, console.Errors.Length);
            Assert.StartsWith("map objects unusable: MapData/MapObjData", console.Errors[1]);
        }
    }

    [Fact]
    public void Scripts_get_routes_as_a_cost_two_byte_strings_and_an_array_of_way_points()
    {
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        ((MemoryResourceStore)ResourceFolder.Store)
            .Add(ObjFile, MapDataFile.Write(Objects(16, 8)))
            .Add(PathFile, MapDataFile.Write(TestMaps.PathData(TestMaps.OpenRows(16, 8), 8, 8, (7, 3, 8, 3, 10))));
        rig.Launch();
        rig.Step(2);

        // The byte arrays reach Lua as strings, while midPath stays an array indexed from 0. Route
        // bytes hold the direction in the low three bits and the run length above: 44 is 4 | 5 <<
        // 3, five steps east, and 20 is two steps east. The final 5 is cell 3 + 1 * 16 = 19,
        // modulo 7.
        var result = LuaGameRig.Eval("""
            local Map = require("host").Zanth.Scene.Paths.MapManager
            local cost, startPath, midPath, endPath = Map.PlanRoute(2, 3, 10, 3)
            local near, nearPath, none1, none2 = Map.PlanRoute(1, 1, 3, 1)
            local road = Map.GetWayPointPath(midPath[0], midPath[1])
            return table.concat({ cost, #startPath, string.byte(startPath, 1), midPath.Length, midPath[1] >> 16, string.byte(endPath, 1),
              near, string.byte(nearPath, 1), tostring(none1), tostring(none2), string.byte(road, 1), Map.GetWayPointLength(8, 3, 7, 3),
              tostring(Map.IsObstacle(0, 0)), Map.GetMapWidth(), Map.GetMapObjectType(3, 1) }, " ")
            """);
        // Checked before the result, so that a failing script shows its own errors.
        Assert.True(rig.Errors.Count == 0, string.Join("\n", rig.Errors));
        Assert.Equal("80 1 44 2 8 20 20 20 nil nil 12 10 false 16 5", result);
    }

    /// <summary>
    /// Stands under the object data's path with another extension in the "wrong kind" row.
    /// </summary>
    private static byte[] TestPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private sealed class CountingStore(IResourceStore inner) : IResourceStore
    {
        private readonly List<string> reads = new();

        public IReadOnlyList<string> Reads => reads;

        public IReadOnlyList<string> FilesFor(string path) => inner.FilesFor(path);

        public IReadOnlyList<string> FilesUnder(string folder) => inner.FilesUnder(folder);

        public byte[] Read(string file)
        {
            // Recorded before the read, so a read that throws is counted too.
            reads.Add(file);
            return inner.Read(file);
        }
    }
}
