/*
 * Answers whether two places on a grid map can reach each other through a chosen rectangle of
 * blocks. The constructor marks the walkable cells, flood-fills block by block to number the
 * sections, then records which numbers touch across block borders; those tables stay fixed
 * afterwards. A caller turns cells into numbers with GetSection, picks the rectangle with SetRange
 * and asks IsConnected, which uses the range set last. The range and the search's queue and
 * visited set live in the object, so calls on one instance must not overlap.
 */
namespace Zanth.Scene.Paths;

using Math = System.Math;

/// <summary>
/// The walkable cells of every block split into sections (cells joined by grid steps without leaving the block),
/// numbered over the whole map, with the sections that touch across block borders. Whether two cells can meet
/// within some blocks is then a search over sections, not cells.
/// </summary>
public sealed class SectionManager
{
    public const int MaxSections = short.MaxValue;
    public const int MaxBlocksPerAxis = byte.MaxValue;
    /// <summary>
    /// Marks a walkable cell that no fill has reached yet; it must differ from 0, the obstacle
    /// mark, and from the section numbers, which start at 1.
    /// </summary>
    private const short Unnumbered = short.MinValue;

    private readonly short[][] map;
    private readonly int mapWidth;
    private readonly int mapHeight;
    private readonly int blockWidth;
    private readonly int blockHeight;
    private readonly byte blockXCount;
    private readonly byte blockYCount;
    /// <summary>
    /// Keyed by the packed block position. A block with no walkable cell still has an entry, an
    /// empty set, so a missing key means there is no such block.
    /// </summary>
    private readonly Dictionary<short, HashSet<short>> sectionOfBlock = new();
    /// <summary>
    /// Kept symmetric: if a lists b, b lists a. A section that touches no other has no entry.
    /// </summary>
    private readonly Dictionary<short, HashSet<short>> sectionConnection = new();
    /// <summary>
    /// Empty until SetRange is called; until then IsConnected finds only equal or directly touching
    /// sections.
    /// </summary>
    private readonly HashSet<short> sectionRange = new();
    private readonly Queue<short> frontier = new();
    private readonly HashSet<short> entered = new();

    public SectionManager(uint[] obstacles, int mapWidth, int mapHeight, int blockWidth, int blockHeight)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        if (mapWidth <= 0 || mapHeight <= 0 || blockWidth <= 0 || blockHeight <= 0)
            throw new MapDataException($"map {mapWidth} x {mapHeight} with blocks of {blockWidth} x {blockHeight}: every size must be positive");
        this.mapWidth = mapWidth;
        this.mapHeight = mapHeight;
        this.blockWidth = blockWidth;
        this.blockHeight = blockHeight;
        blockXCount = BlockCount(mapWidth, blockWidth, "x");
        blockYCount = BlockCount(mapHeight, blockHeight, "y");

        map = new short[mapHeight][];
        for (var y = 0; y < mapHeight; y++)
        {
            var row = map[y] = new short[mapWidth];
            for (var x = 0; x < mapWidth; x++)
            {
                // The bits are read only here, so later changes to the array have no effect. On a
                // map 100 wide, cell (5, 2) is bit 205: word 6, bit 13.
                row[x] = PathUtils.IsObstacle(obstacles, mapWidth, x, y) ? (short)0 : Unnumbered;
            }
        }
        GenerateSections();
        GenerateConnection();
    }

    public int SectionCount { get; private set; }

    public short GetSection(int x, int y) => map[y][x];

    /// <summary>
    /// Both corners are inclusive, and a minimum above its maximum leaves the range empty. A
    /// missing block throws after the old range has been dropped, so set a valid range before
    /// asking again.
    /// </summary>
    public void SetRange(byte minBlockX, byte minBlockY, byte maxBlockX, byte maxBlockY)
    {
        sectionRange.Clear();
        for (var by = minBlockY; by <= maxBlockY; by++)
        {
            for (var bx = minBlockX; bx <= maxBlockX; bx++)
            {
                var key = PathUtils.Short(bx, by);
                if (!sectionOfBlock.TryGetValue(key, out var sections))
                    throw new ArgumentOutOfRangeException(nameof(maxBlockX), $"no block ({bx}, {by}) on a map of {blockXCount} x {blockYCount} blocks");
                sectionRange.UnionWith(sections);
                if (bx == byte.MaxValue) break;
            }
            // A byte counter wraps from 255 to 0, so with a maximum of 255 the loop condition
            // alone would never end it.
            if (by == byte.MaxValue) break;
        }
    }

    /// <summary>
    /// A breadth-first search over touching sections. An obstacle's 0 has no connections, so a
    /// search from it to a section fails at once.
    /// </summary>
    public bool IsConnected(short section1, short section2)
    {
        if (section1 == section2) return true;
        frontier.Clear();
        entered.Clear();
        frontier.Enqueue(section1);
        entered.Add(section1);
        while (frontier.TryDequeue(out var section))
        {
            if (!sectionConnection.TryGetValue(section, out var touching)) continue;
            foreach (var next in touching)
            {
                // The target is compared before the range is consulted, so the two end sections
                // may lie outside the range; only the sections between them must be in it.
                if (next == section2) return true;
                if (sectionRange.Contains(next) && entered.Add(next)) frontier.Enqueue(next);
            }
        }
        return false;
    }

    private static byte BlockCount(int cells, int blockSize, string axis)
    {
        // Rounds up so that leftover cells get a smaller block of their own: 100 cells in blocks
        // of 32 give 4 blocks, the last 4 cells long.
        var count = (int)Math.Ceiling(cells / (float)blockSize);
        if (count > MaxBlocksPerAxis)
            throw new MapDataException($"the map has {count} blocks along {axis}; at most {MaxBlocksPerAxis} are allowed");
        return (byte)count;
    }

    private void GenerateSections()
    {
        var queue = new Queue<(int X, int Y)>();
        for (var by = 0; by < blockYCount; by++)
        {
            for (var bx = 0; bx < blockXCount; bx++)
            {
                var set = new HashSet<short>();
                int x0 = bx * blockWidth, y0 = by * blockHeight;
                int x1 = Math.Min(x0 + blockWidth, mapWidth) - 1, y1 = Math.Min(y0 + blockHeight, mapHeight) - 1;
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        if (map[y][x] != Unnumbered) continue;
                        // Checked before the increment, so the cast to short below cannot
                        // overflow.
                        if (SectionCount == MaxSections)
                            throw new MapDataException($"the map has more than {MaxSections} sections (the cells of a block joined by grid steps); the one past the limit starts at ({x}, {y})");
                        var section = (short)++SectionCount;
                        set.Add(section);
                        map[y][x] = section;
                        queue.Enqueue((x, y));
                        while (queue.TryDequeue(out var c))
                        {
                            for (var i = 0; i < 8; i++)
                            {
                                int nx = c.X + PathUtils.Dx[i], ny = c.Y + PathUtils.Dy[i];
                                // The block's bounds, already clipped to the map, stop the fill at
                                // the border. A diagonal step counts even when both cells beside
                                // it are obstacles.
                                if (nx < x0 || nx > x1 || ny < y0 || ny > y1 || map[ny][nx] != Unnumbered) continue;
                                // Numbered when queued, not when taken out, so no cell enters the
                                // queue twice.
                                map[ny][nx] = section;
                                queue.Enqueue((nx, ny));
                            }
                        }
                    }
                }
                sectionOfBlock[PathUtils.Short(bx, by)] = set;
            }
        }
    }

    private void GenerateConnection()
    {
        for (var by = 0; by < blockYCount; by++)
        {
            for (var bx = 0; bx < blockXCount; bx++)
            {
                int x0 = bx * blockWidth, y0 = by * blockHeight;
                int x1 = Math.Min(x0 + blockWidth, mapWidth) - 1, y1 = Math.Min(y0 + blockHeight, mapHeight) - 1;
                // Looking only right and down is enough, because AddConnection records both
                // directions and the neighbours to the left and above have looked this way
                // themselves.
                var right = x1 + 1 < mapWidth;
                var below = y1 + 1 < mapHeight;
                if (right)
                {
                    for (var y = y0; y <= y1; y++)
                    {
                        for (var dy = -1; dy <= 1; dy++)
                        {
                            // Rows outside this block belong to diagonal neighbours, which the
                            // corner checks below handle.
                            if (y + dy >= y0 && y + dy <= y1) AddConnection(map[y][x1], map[y + dy][x1 + 1]);
                        }
                    }
                }
                if (below)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            if (x + dx >= x0 && x + dx <= x1) AddConnection(map[y1][x], map[y1 + 1][x + dx]);
                        }
                    }
                    // The corners touch blocks diagonally: with blocks of 32, cell (31, 31) meets
                    // (32, 32) here, and cell (32, 31) of the next block meets (31, 32) in the
                    // line below.
                    if (right) AddConnection(map[y1][x1], map[y1 + 1][x1 + 1]);
                    if (x0 > 0) AddConnection(map[y1][x0], map[y1 + 1][x0 - 1]);
                }
            }
        }
    }

    private void AddConnection(short section1, short section2)
    {
        if (section1 == 0 || section2 == 0) return;
        if (!sectionConnection.TryGetValue(section1, out var set)) sectionConnection[section1] = set = new HashSet<short>();
        // Both directions are added together, so a pair already known one way is known the other
        // way too.
        if (!set.Add(section2)) return;
        if (!sectionConnection.TryGetValue(section2, out var back)) sectionConnection[section2] = back = new HashSet<short>();
        back.Add(section1);
    }
}
