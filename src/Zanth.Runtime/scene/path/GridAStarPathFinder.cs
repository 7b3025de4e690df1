using Zanth.Host;

namespace Zanth.Scene.Paths;

/// <summary>
/// A* over the cells of the search rectangle. It answers the first path that reaches the destination as a
/// neighbour, not necessarily the cheapest. The open table keeps its slots from a failed search to the next, since
/// the slot order decides ties and so the path bytes.
/// </summary>
public sealed class GridAStarPathFinder : BaseGridPathFinder
{
    private readonly SlotList<AStarNode> opened = new();
    private readonly SlotHeap selection = new();
    private readonly CellMarks marks = new();
    private readonly NodeArena arena = new();
    private AStarNode? found;

    public GridAStarPathFinder(int mapWidth, int mapHeight, uint[] mapObstacles) : base(mapWidth, mapHeight, mapObstacles)
    {
    }

    public int Plan(int startX, int startY, int dstX, int dstY, out byte[]? path)
    {
        var cost = Search(startX, startY, dstX, dstY);
        path = cost < 0 ? null : found == null ? [] : PathUtils.FormatPath(found);
        found = null;
        return cost;
    }

    /// <summary>The search without its path bytes; <see cref="found"/> holds the destination node on success.</summary>
    internal int Search(int startX, int startY, int dstX, int dstY)
    {
        found = null;
        if (startX == dstX && startY == dstY) return 0;
        if (!InRange(startX, startY) || !InRange(dstX, dstY))
        {
            EngineConsole.LogError("out of range");
            return -1;
        }
        marks.Reset(RangeArea);
        arena.Reset();
        Open(arena.Take(PathUtils.Int(startX, startY), null, 0, 0), CellIndex(startX, startY));

        for (var slot = selection.Min; slot >= 0; slot = selection.Min)
        {
            var node = opened[slot];
            int x = node.X, y = node.Y;
            for (var i = 0; i < 8; i++)
            {
                int nx = x + PathUtils.Dx[i], ny = y + PathUtils.Dy[i];
                if (!InRange(nx, ny) || IsObstacle(nx, ny)) continue;
                var g = node.CostG + PathUtils.Cost[i];
                if (nx == dstX && ny == dstY)
                {
                    found = arena.Take(PathUtils.Int(nx, ny), node, g, 0);
                    opened.Clear();
                    selection.Clear();
                    return g;
                }
                var cell = CellIndex(nx, ny);
                var mark = marks.Get(cell);
                if (mark >= 0)
                {
                    // An open node keeps its predecessor unless this way is cheaper.
                    var open = opened[mark];
                    if (g < open.CostG)
                    {
                        open.ResetPreviousNode(node, g);
                        selection.Decrease(mark, open.CostF);
                    }
                }
                else if (mark != CellMarks.Closed)
                {
                    Open(arena.Take(PathUtils.Int(nx, ny), node, g, PathUtils.Len(nx, ny, dstX, dstY)), cell);
                }
            }
            opened.RemoveAt(slot);
            selection.Remove(slot);
            marks.Set(CellIndex(x, y), CellMarks.Closed);
        }
        return -1;
    }

    private void Open(AStarNode node, int cell)
    {
        var slot = opened.Add(node);
        selection.Push(slot, node.CostF);
        marks.Set(cell, slot);
    }
}
