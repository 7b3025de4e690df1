/*
 * The constructor checks the map, enters each road in both directions and groups the way points by
 * block. Plan first asks the sections whether both ends are linked close by, and otherwise joins a
 * grid path, a road path and a second grid path. GetPointPath serves the cell steps between two
 * way points from a cache that fills on demand. Way points are cell positions packed into one int
 * by PathUtils. The searches, the section range and the point lists are reused by successive
 * calls, so calls must not overlap.
 */
using Zanth.Host;

namespace Zanth.Scene.Paths;

using Math = System.Math;

/// <summary>
/// Plans routes over one path asset, block by block: close ends that meet within the blocks they span get one grid
/// path; every other pair goes from the start to a way point of its block, along the roads, and from a way point of
/// the destination's block to the destination. Cell paths along roads are worked out on demand and cached.
/// </summary>
public sealed class PathManager
{
    /// <summary>
    /// The largest coordinates take 15 bits for x and 16 for y, which together fit a non-negative
    /// int.
    /// </summary>
    public const int MaxX = short.MaxValue;
    public const int MaxY = ushort.MaxValue;

    private readonly MapPathData mpd;
    private readonly GridAStarPathFinder mGrid;
    private readonly GraphAStar mGraph;
    private readonly Bfs bfs;
    private readonly SectionManager sectionMgr;
    /// <summary>
    /// Way point to its neighbours and the road cost to each. Both directions are present, so every
    /// end of a road is also a key.
    /// </summary>
    private readonly SlotMap<int, SlotMap<int, int>> route = new();
    /// <summary>
    /// Keyed by the pair with the smaller way point first; the bytes run from the smaller to the
    /// larger.
    /// </summary>
    private readonly Dictionary<long, byte[]> pointPath = new();
    private readonly Dictionary<short, List<int>> pointOfBlock = new();
    /// <summary>
    /// Working lists of Plan, refilled by GetPoints on each far route.
    /// </summary>
    private readonly List<(int Point, int Len)> startPoints = new();
    private readonly List<(int Point, int Len)> dstPoints = new();

    /// <summary>Builds the road graph, the searches and the sections; map data that breaks a limit is refused.</summary>
    public PathManager(MapPathData mpd)
    {
        this.mpd = mpd ?? throw new ArgumentNullException(nameof(mpd));
        // Checked before InitRoute, which divides positions into blocks and compares them with the
        // map's size.
        if (mpd.mapWidth <= 0 || mpd.mapHeight <= 0 || mpd.mapWidth - 1 > MaxX || mpd.mapHeight - 1 > MaxY)
            throw new MapDataException($"a map of {mpd.mapWidth} x {mpd.mapHeight} cells: x must stay below {MaxX + 1} and y below {MaxY + 1}");
        if (mpd.obstacles.Length < ((long)mpd.mapWidth * mpd.mapHeight + 31) / 32)
            throw new MapDataException($"{mpd.obstacles.Length} obstacle words are too few for {mpd.mapWidth} x {mpd.mapHeight} cells");
        InitRoute();
        mGraph = new GraphAStar(route);
        mGrid = new GridAStarPathFinder(mpd.mapWidth, mpd.mapHeight, mpd.obstacles);
        bfs = new Bfs(mpd.mapWidth, mpd.mapHeight, mpd.obstacles);
        sectionMgr = new SectionManager(mpd.obstacles, mpd.mapWidth, mpd.mapHeight, mpd.blockWidth, mpd.blockHeight);
    }

    public int Width => mpd.mapWidth;
    public int Height => mpd.mapHeight;

    internal GridAStarPathFinder Grid => mGrid;
    internal GraphAStar Graph => mGraph;

    public bool IsObstacle(int x, int y) => PathUtils.IsObstacle(mpd.obstacles, mpd.mapWidth, x, y);

    /// <summary>
    /// Answers for a direct road only; way points linked through others give -1.
    /// </summary>
    public int GetWayPointLength(int src, int dst) =>
        route.TryGetValue(src, out var roads) && roads.TryGetValue(dst, out var length) ? length : -1;

    /// <summary>
    /// Only the ascending direction is cached, and the other is reversed into a new array on each
    /// call. For start &lt; dst the caller receives the cached array itself, so writing to it would
    /// change later answers.
    /// </summary>
    public byte[]? GetPointPath(int start, int dst) =>
        start < dst ? InnerGetPointPath(start, dst) : Reverse(InnerGetPointPath(dst, start));

    /// <summary>
    /// The return value tells success: when a later leg fails, the result is -1 although paths
    /// found before it stay in the out parameters. A near route fills startPath alone.
    /// </summary>
    public int Plan(int startX, int startY, int dstX, int dstY, out byte[]? startPath, out int[]? midPath, out byte[]? endPath)
    {
        startPath = null;
        midPath = null;
        endPath = null;
        var startSection = sectionMgr.GetSection(startX, startY);
        var dstSection = sectionMgr.GetSection(dstX, dstY);
        if (startSection == 0 || dstSection == 0) return -1;

        int bw = mpd.blockWidth, bh = mpd.blockHeight;
        byte startBX = (byte)(startX / bw), startBY = (byte)(startY / bh);
        byte dstBX = (byte)(dstX / bw), dstBY = (byte)(dstY / bh);

        // Ends less than a block apart on both axes touch at most two blocks each way. With blocks
        // 16 wide, x = 10 and x = 20 lie in blocks 0 and 1, so the grid search gets the 32 columns
        // from 0.
        if (Math.Abs(dstX - startX) < bw && Math.Abs(dstY - startY) < bh)
        {
            byte minBX = Math.Min(startBX, dstBX), maxBX = Math.Max(startBX, dstBX);
            byte minBY = Math.Min(startBY, dstBY), maxBY = Math.Max(startBY, dstBY);
            // The range must be set before IsConnected is asked, since the question concerns these
            // blocks only.
            sectionMgr.SetRange(minBX, minBY, maxBX, maxBY);
            if (sectionMgr.IsConnected(startSection, dstSection))
            {
                mGrid.SetRange(minBX * bw, minBY * bh, (maxBX - minBX + 1) * bw, (maxBY - minBY + 1) * bh);
                var near = mGrid.Plan(startX, startY, dstX, dstY, out startPath);
                if (near != -1) return near;
                EngineConsole.LogError("Impossible, section connected, but no route");
            }
        }

        GetPoints(startX, startY, startSection, startPoints);
        GetPoints(dstX, dstY, dstSection, dstPoints);
        int best = int.MaxValue, w1 = 0, w2 = 0;
        foreach (var (p1, l1) in startPoints)
        {
            foreach (var (p2, l2) in dstPoints)
            {
                // An estimate from distances, not a searched cost. Only the pair with the lowest
                // sum is tried, and a tie keeps the one found first.
                var estimate = PathUtils.LenPos(p1, p2) + l1 + l2;
                if (estimate < best)
                {
                    best = estimate;
                    w1 = p1;
                    w2 = p2;
                }
            }
        }
        // Still untouched when either list is empty, that is, when an end has no way point in its
        // own section of its block.
        if (best == int.MaxValue) return -1;

        var mid = mGraph.Plan(w1, w2, out midPath);
        if (mid == -1) return -1;
        // Each end's search is confined to its own block, where GetPoints found the way point. An
        // end that stands on its way point costs 0 and gets an empty path.
        mGrid.SetRange(startBX * bw, startBY * bh, bw, bh);
        var head = mGrid.Plan(startX, startY, PathUtils.X(w1), PathUtils.Y(w1), out startPath);
        if (head == -1) return -1;
        mGrid.SetRange(dstBX * bw, dstBY * bh, bw, bh);
        var tail = mGrid.Plan(PathUtils.X(w2), PathUtils.Y(w2), dstX, dstY, out endPath);
        if (tail == -1) return -1;
        EngineConsole.Log("Find Far Path");
        return head + mid + tail;
    }

    private void InitRoute()
    {
        foreach (var road in mpd.roads) AddRoad(road.start, road.dst, road.length);
        // Runs after all roads are entered, so each way point is listed once however many roads it
        // has.
        foreach (var (point, _) in route)
        {
            var block = Block(PathUtils.X(point), PathUtils.Y(point));
            if (!pointOfBlock.TryGetValue(block, out var points)) pointOfBlock[block] = points = new List<int>(8);
            points.Add(point);
        }
    }

    private void AddRoad(int start, int dst, int length)
    {
        if (start == dst)
            throw new MapDataException($"a road from the way point {Describe(start)} to itself");
        if (start < 0 || dst < 0 || PathUtils.Y(start) >= Height || PathUtils.Y(dst) >= Height || PathUtils.X(start) >= Width || PathUtils.X(dst) >= Width)
            throw new MapDataException($"the road {Describe(start)} - {Describe(dst)} leaves the map of {Width} x {Height} cells");
        // Since both directions are entered, a second road between the same two points is refused
        // even if the data names them the other way round.
        Enter(start, dst, length);
        Enter(dst, start, length);
    }

    private void Enter(int from, int to, int length)
    {
        if (!route.TryGetValue(from, out var roads)) route.Add(from, roads = new SlotMap<int, int>());
        if (roads.ContainsKey(to))
            throw new MapDataException($"the way points {Describe(Math.Min(from, to))} and {Describe(Math.Max(from, to))} are joined by more than one road");
        roads.Add(to, length);
    }

    private static string Describe(int pos) => $"({PathUtils.X(pos)}, {PathUtils.Y(pos)})";

    private byte[]? InnerGetPointPath(int start, int dst)
    {
        // Callers pass the smaller way point first, as the cache key requires.
        var key = PathUtils.Long(start, dst);
        if (pointPath.TryGetValue(key, out var cached)) return cached;
        var dir = PathUtils.GetDirIndex(dst - start);
        // Neighbouring cells need a single step and no search, and may lie in different blocks.
        if (dir != -1)
        {
            var step = PathUtils.FromatDir(dir);
            pointPath[key] = step;
            return step;
        }
        int sx = PathUtils.X(start), sy = PathUtils.Y(start);
        var block = Block(sx, sy);
        if (block != Block(PathUtils.X(dst), PathUtils.Y(dst)))
        {
            EngineConsole.LogError("point neither neighbour nor in same block");
            return null;
        }
        int bw = mpd.blockWidth, bh = mpd.blockHeight;
        // Dividing and multiplying rounds down to the block's corner: with blocks 16 wide, x = 37
        // gives 32.
        bfs.SetRange(sx / bw * bw, sy / bh * bh, bw, bh);
        var reached = bfs.Plan(sx, sy);
        if (reached != null && pointOfBlock.TryGetValue(block, out var points))
        {
            // One flood reaches the whole block, so the paths from start to all its reachable way
            // points are stored together.
            foreach (var point in points)
            {
                if (reached.TryGetValue(point, out var node)) AddPointPath(start, point, PathUtils.FormatPath(node));
            }
        }
        // A destination that was not reached, or is no way point, gives null. That is not cached,
        // so asking again repeats the flood.
        return pointPath.TryGetValue(key, out var path) ? path : null;
    }

    private void AddPointPath(int a, int b, byte[] bytes)
    {
        var key = PathUtils.Long(Math.Min(a, b), Math.Max(a, b));
        if (pointPath.ContainsKey(key)) return;
        // The bytes run from a to b and must be turned when a is the larger, to match the key's
        // order.
        pointPath[key] = a >= b ? Reverse(bytes)! : bytes;
    }

    private static byte[]? Reverse(byte[]? bytes)
    {
        if (bytes == null) return null;
        var reversed = new byte[bytes.Length];
        // Walking back needs both the order of the bytes and the directions within them turned.
        for (var i = 0; i < bytes.Length; i++) reversed[i] = PathUtils.ReverseRoute(bytes[bytes.Length - 1 - i]);
        return reversed;
    }

    /// <summary>
    /// The x block goes above the low eight bits, the y block into them: with blocks of 16 x 16,
    /// cell (40, 20) gives 2 * 256 + 1 = 513. Keys stay distinct while each block number fits eight
    /// bits.
    /// </summary>
    private short Block(int x, int y) => (short)(((x / mpd.blockWidth) << 8) | (y / mpd.blockHeight));

    private void GetPoints(int x, int y, short section, List<(int Point, int Len)> into)
    {
        into.Clear();
        if (!pointOfBlock.TryGetValue(Block(x, y), out var points)) return;
        foreach (var point in points)
        {
            int px = PathUtils.X(point), py = PathUtils.Y(point);
            // Way points of another section in the same block are left out, as the later search
            // does not leave the block.
            if (sectionMgr.GetSection(px, py) == section) into.Add((point, PathUtils.Len(x, y, px, py)));
        }
    }
}
