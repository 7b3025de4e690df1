namespace Zanth.Scene.Paths;

/// <summary>
/// The flood of least cost: the cheapest path from one cell to every cell of the rectangle that it reaches. The
/// caller keeps the table of reached nodes; the flood starts the next one with a new table.
/// </summary>
public sealed class Bfs : BaseGridPathFinder
{
    private readonly SlotMap<int, PathNode> opened = new();
    private readonly SlotHeap selection = new();
    private SlotMap<int, PathNode> closed = new();

    public Bfs(int mapWidth, int mapHeight, uint[] mapObstacles) : base(mapWidth, mapHeight, mapObstacles)
    {
    }

    public SlotMap<int, PathNode>? Plan(int startX, int startY)
    {
        if (!InRange(startX, startY))
        {
            Console.Out.WriteLine("out of range");
            return null;
        }
        var startPos = PathUtils.Int(startX, startY);
        selection.Push(opened.Add(startPos, new PathNode(startPos, null, 0)), 0);

        for (var slot = selection.Min; slot >= 0; slot = selection.Min)
        {
            var node = opened.ValueAt(slot);
            int x = node.X, y = node.Y;
            for (var i = 0; i < 8; i++)
            {
                int nx = x + PathUtils.Dx[i], ny = y + PathUtils.Dy[i];
                if (!InRange(nx, ny) || IsObstacle(nx, ny)) continue;
                var g = node.CostG + PathUtils.Cost[i];
                var pos = PathUtils.Int(nx, ny);
                if (opened.TryGetSlot(pos, out var s))
                {
                    var open = opened.ValueAt(s);
                    if (g < open.CostG)
                    {
                        open.ResetPreviousNode(node, g);
                        selection.Decrease(s, g);
                    }
                }
                else if (!closed.ContainsKey(pos))
                {
                    selection.Push(opened.Add(pos, new PathNode(pos, node, g)), g);
                }
            }
            opened.Remove(node.Pos);
            selection.Remove(slot);
            closed.Add(node.Pos, node);
        }
        var reached = closed;
        closed = new SlotMap<int, PathNode>();
        return reached;
    }
}
