/*
 * Tests the map builder from text description to binary assets. Write puts a description and its
 * grid into a temporary folder, MapSource.Read parses them and Build returns the object types and
 * the path data. The tests check those values and their round trip through MapDataFile, the exact
 * position in error messages, and that the sample game's stored assets match a fresh build.
 */
using Zanth.Host.Assets;
using Zanth.MapBuilder;
using Zanth.Player;
using Zanth.Scene.Paths;
using IOPath = System.IO.Path;

namespace Zanth.Runtime.Tests.Scene.Paths;

public sealed class MapBuilderTests : IDisposable
{
    private const string Description = """
        # a test map
        size 8 4
        block 4 4
        cell . 0 free grass
        cell # 1 blocked rock
        cell ~ 2 blocked
        cell f 3 free
        grid map.grid.txt
        point a 0 1
        point b 0 3
        point c 3 1
        point d 4 1
        road a b
        road c d
        road a c 99
        """;

    /// <summary>
    /// The first row is y = 0 and the first column x = 0, so the '~' stands at (6, 3).
    /// </summary>
    private const string Grid = """
        ....ffff
        ........
        ##......
        ......~.
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("zanth-map-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The grid's file name must match the description's grid line. Carriage returns are removed so
    /// that rows and columns count the same whatever line endings this source has. Returns the
    /// description's path.
    /// </summary>
    private string Write(string description, string grid = Grid)
    {
        File.WriteAllText(IOPath.Combine(folder, "map.grid.txt"), grid.Replace("\r", ""));
        var file = IOPath.Combine(folder, "map.map.txt");
        File.WriteAllText(file, description.Replace("\r", ""));
        return file;
    }

    [Fact]
    public void A_description_becomes_object_types_obstacle_bits_and_roads_with_their_walked_lengths()
    {
        var (objects, paths) = MapBuilder.MapBuilder.Build(MapSource.Read(Write(Description)));
        Assert.Equal((8, 4), (objects.mapWidth, objects.mapHeight));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 3, 3, 3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 0 }, objects.objects[..19]);
        // Cells are stored row by row, at x + y * width: (6, 3) is 6 + 3 * 8 = 30.
        Assert.Equal(2, objects.objects[6 + 3 * 8]);
        Assert.Equal((4, 4), (paths.blockWidth, paths.blockHeight));
        // One bit per cell with the same numbering, so 32 cells fit one uint. The rocks at (0, 2)
        // and (1, 2) are bits 16 and 17, the '~' is bit 30. The 'f' cells have a type other than 0
        // but are free, so they set no bit.
        Assert.Equal(new[] { 1u << 16 | 1u << 17 | 1u << 30 }, paths.obstacles);

        // a to b goes round the rocks of row 2 inside their block: 10 + 14 + 14 + 10.
        Assert.Equal(new short[] { 48, 10, 99 }, paths.roads.Select(r => r.length));
        Assert.Equal((PathUtils.Int(0, 1), PathUtils.Int(0, 3)), (paths.roads[0].start, paths.roads[0].dst));

        var objRead = MapDataFile.ToMapObjData(new TextAsset(MapDataFile.Write(objects), "o"), "o", out _)!;
        var pathRead = MapDataFile.ToMapPathData(new TextAsset(MapDataFile.Write(paths), "p"), "p", out _)!;
        Assert.Equal(objects.objects, objRead.objects);
        Assert.Equal(paths.obstacles, pathRead.obstacles);
        var pm = new PathManager(pathRead);
        // Asked from b to a although the description lists a to b: a road serves both directions.
        Assert.Equal(48, pm.GetWayPointLength(PathUtils.Int(0, 3), PathUtils.Int(0, 1)));
        Assert.Equal((0, 3), TestMaps.Walk(0, 1, pm.GetPointPath(PathUtils.Int(0, 1), PathUtils.Int(0, 3))!)[^1]);
    }

    public static TheoryData<string, string, string> BadInput => new()
    {
        { "road c d", "road b a", "map.map.txt:14:6: the road b - a is listed twice (first at line 13)" },
        { "road c d", "road c c", "map.map.txt:14:8: a road from c to itself" },
        { "road a b", "road a q", "map.map.txt:13:8: no way point named q" },
        { "point b 0 3", "point b 0 2", "map.map.txt:10:1: the way point b stands on a blocked cell (0, 2)" },
        { "point b 0 3", "point b 9 3", "map.map.txt:10:9: '9' is not a whole number from 0 to 7" },
        { "road a c 99", "road a d", "map.map.txt:15:1: the road a - d joins cells that are neither neighbours nor in one block" },
        { "......~.", ".~....~.", "map.map.txt:13:1: no cell path inside block (0, 0) joins a and b" },
        { "cell f 3 free", "cell f 3 open", "map.map.txt:7:10: expected free or blocked" },
        { "grid map", "grit map", "map.map.txt:8:1: unknown line 'grit'; expected size, block, cell, grid, point or road" },
        { "ffff\n", "ffxf\n", "map.grid.txt:1:7: 'x' is no cell kind of the legend" },
        { "##......", "##.....", "map.grid.txt:3:8: the row has 7 cells; the size says 8" },
        { "size 8 4", "size 8 5", "map.grid.txt:5:1: the grid has 4 rows; the size says 5" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_named_by_file_line_and_column(string replaced, string by, string expected)
    {
        // The replacement is applied to both texts, so a row changes whichever one contains its
        // search text; a text found in both would alter both.
        var file = Write(Description.Replace(replaced, by), Grid.Replace(replaced, by));
        var e = Assert.Throws<MapSourceException>(() => MapBuilder.MapBuilder.Build(MapSource.Read(file)));
        // The whole message is compared, beginning with the full path of the file at fault.
        Assert.Equal(IOPath.Combine(folder, expected), e.Message);
    }

    [Fact]
    public void The_sample_games_map_assets_are_what_the_builder_makes_of_its_description()
    {
        var game = GameFolder.FindSample()!.Root;
        var source = MapSource.Read(IOPath.Combine(game, "MapSource", "SampleMap.map.txt"));
        var (objects, paths) = MapBuilder.MapBuilder.Build(source);
        Assert.True(objects.mapWidth >= 256 && objects.mapHeight >= 256);
        Assert.True(paths.roads.Length > 100);
        // Compared byte for byte, so a change to the sample's description or to the builder's
        // output requires the stored assets to be built again.
        Assert.Equal(MapDataFile.Write(objects), File.ReadAllBytes(IOPath.Combine(game, "Resources", "MapData", MapBuilder.MapBuilder.ObjectFile)));
        Assert.Equal(MapDataFile.Write(paths), File.ReadAllBytes(IOPath.Combine(game, "Resources", "MapData", MapBuilder.MapBuilder.PathFile)));
        Assert.Equal(MapBuilder.MapBuilder.WayPoints(source), File.ReadAllText(IOPath.Combine(game, "Resources", "MapData", MapBuilder.MapBuilder.WayPointFile)));
    }
}
