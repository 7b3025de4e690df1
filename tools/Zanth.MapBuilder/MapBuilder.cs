/*
 * Converts a parsed map description into an object grid and path data, and writes them with a text
 * list of way points. Build fills the cells first, then the roads, whose missing lengths are
 * computed by a search over the finished obstacle bits. Problems surface as MapSourceException,
 * with the road's line where one road is to blame.
 */
using Zanth.Scene.Paths;

namespace Zanth.MapBuilder;

using Math = System.Math;

/// <summary>Turns a map description into the two map data assets, checking everything the runtime relies on.</summary>
public static class MapBuilder
{
    public const string ObjectFile = "MapObjData.bytes";
    public const string PathFile = "MapPathData.bytes";
    public const string WayPointFile = "MapWayPoints.txt";

    public static (MapObjData Objects, MapPathData Paths) Build(MapSource source)
    {
        int w = source.Width, h = source.Height;
        var objects = new MapObjData { mapWidth = w, mapHeight = h, objects = new byte[w * h] };
        // Obstacles take one bit per cell, rounded up to whole 32-bit words: a 10 by 10 map needs
        // (100 + 31) / 32 = 4.
        var paths = new MapPathData
        {
            mapWidth = w,
            mapHeight = h,
            blockWidth = source.BlockWidth,
            blockHeight = source.BlockHeight,
            obstacles = new uint[(w * h + 31) / 32],
        };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Cells are numbered row by row. With width 10, cell (5, 4) is number 45, which is
                // bit 13 of obstacle word 1.
                var n = x + y * w;
                objects.objects[n] = source.Cells[x, y].ObjectType;
                if (source.Cells[x, y].Blocked) paths.obstacles[n >> 5] |= 1u << (n & 31);
            }
        }
        // Must come after the loop above, since Length searches through the obstacle bits. A
        // length given in the description is taken as it is.
        paths.roads = source.Roads.Select(r => new MapRoad(PathUtils.Int(r.A.X, r.A.Y), PathUtils.Int(r.B.X, r.B.Y), r.Length ?? Length(source, paths, r))).ToArray();
        try
        {
            // Constructed only for the checks its constructor makes; the instance is dropped. Its
            // error has no source position, hence the zeros.
            _ = new PathManager(paths);
        }
        catch (MapDataException e)
        {
            throw new MapSourceException(source.File, 0, 0, e.Message);
        }
        return (objects, paths);
    }

    /// <summary>Builds the description and writes both assets into the folder.</summary>
    public static void Write(string descriptionFile, string outputFolder)
    {
        var source = MapSource.Read(descriptionFile);
        // Building before the folder is created means a rejected description writes nothing.
        var (objects, paths) = Build(source);
        Directory.CreateDirectory(outputFolder);
        File.WriteAllBytes(Path.Combine(outputFolder, ObjectFile), MapDataFile.Write(objects));
        File.WriteAllBytes(Path.Combine(outputFolder, PathFile), MapDataFile.Write(paths));
        File.WriteAllText(Path.Combine(outputFolder, WayPointFile), WayPoints(source));
    }

    /// <summary>The way points by name for the game's scripts, which know them by their own tables: "NAME X Y" lines.</summary>
    public static string WayPoints(MapSource source) =>
        string.Concat(source.Points.Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.Name} {p.X} {p.Y}\n")));

    // The cost the planner will walk: one step between neighbours, else the cheapest path inside the block.
    private static short Length(MapSource source, MapPathData paths, MapSource.Road road)
    {
        int ax = road.A.X, ay = road.A.Y, bx = road.B.X, by = road.B.Y;
        // Diagonal neighbours count too, and this case comes before the block test, so a one-step
        // road may cross a block border.
        if (Math.Abs(ax - bx) <= 1 && Math.Abs(ay - by) <= 1) return (short)PathUtils.Len(ax, ay, bx, by);
        int bw = source.BlockWidth, bh = source.BlockHeight;
        // Integer division gives the block index: with blocks 16 wide, x = 15 lies in block 0 and
        // x = 16 in block 1.
        if (ax / bw != bx / bw || ay / bh != by / bh)
            throw new MapSourceException(source.File, road.Line, 1, $"the road {road.A.Name} - {road.B.Name} joins cells that are neither neighbours nor in one block");
        var flood = new Bfs(paths.mapWidth, paths.mapHeight, paths.obstacles);
        // Dividing and multiplying back gives the block's first cell: x = 37 with width 16 gives
        // 32. The search is limited to that block.
        flood.SetRange(ax / bw * bw, ay / bh * bh, bw, bh);
        // The result is keyed by packed coordinates; an absent target means the search did not
        // reach it, which ends in the last exception.
        if (flood.Plan(ax, ay)!.TryGetValue(PathUtils.Int(bx, by), out var node))
        {
            // Checked before the cast, because a cost above 32767 would wrap to a wrong length.
            return node.CostG <= short.MaxValue ? (short)node.CostG
                : throw new MapSourceException(source.File, road.Line, 1, $"the road {road.A.Name} - {road.B.Name} costs {node.CostG}, more than a length holds");
        }
        throw new MapSourceException(source.File, road.Line, 1, $"no cell path inside block ({ax / bw}, {ay / bh}) joins {road.A.Name} and {road.B.Name}");
    }
}
