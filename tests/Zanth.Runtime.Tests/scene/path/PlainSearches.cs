/*
 * Runs A* and a flood over grid cells, and A* over a graph of roads, with tables simple enough to
 * check by reading. Nodes wait in an open table, the cheapest is selected, its neighbours are
 * added or relinked, and it then moves to the closed table or the reached list. Among nodes of
 * equal key the slot order decides, so the order of inserting, removing and clearing is part of
 * the result. The open tables are fields and carry their vacated slots from one search to the
 * next.
 */
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

using Math = System.Math;

/// <summary>
/// The searches exactly as their rules read: node tables as numbered slots with last-in first-out reuse, looked up
/// by walking them, and the next node chosen by a scan in slot order keeping the first strictly smaller key. The
/// oracle that the real searches are held to.
/// </summary>
internal static class PlainSearches
{
    public sealed class Table<T> where T : PathNode
    {
        private readonly List<T?> slots = new();
        private readonly Stack<int> vacated = new();

        public IEnumerable<T> Nodes => slots.Where(n => n != null)!;

        public T? Find(int pos) => slots.FirstOrDefault(n => n != null && n.Pos == pos);

        public void Insert(T node)
        {
            // The slot vacated last is filled first: after slots 0 and then 2 are freed, the next
            // node goes into 2.
            if (vacated.Count > 0) slots[vacated.Pop()] = node;
            else slots.Add(node);
        }

        public void Remove(T node)
        {
            // The node must be in the table; otherwise the index is -1 and the next line throws.
            var slot = slots.IndexOf(node);
            // Set to null instead of taken out of the list, so the other nodes keep their slot
            // numbers.
            slots[slot] = null;
            vacated.Push(slot);
        }

        public void Clear()
        {
            // Both go together: a vacated number left behind would point into a list that is now
            // empty.
            slots.Clear();
            vacated.Clear();
        }

        /// <summary>
        /// Returns null for a table without nodes, which is what ends the search loops.
        /// </summary>
        public T? Select(Func<T, int> key)
        {
            T? best = null;
            foreach (var n in Nodes)
            {
                if (best == null || key(n) < key(best)) best = n;
            }
            return best;
        }
    }

    public sealed class Grid(int width, int height, uint[] obstacles)
    {
        private readonly Table<AStarNode> open = new();
        private readonly Table<AStarNode> closed = new();
        private readonly Table<PathNode> floodOpen = new();
        private int minX, minY, maxX, maxY;

        /// <summary>
        /// Stores inclusive bounds, with the upper ones cut at the map edge: x = 8 and w = 8 on a
        /// 10 wide map give 8 to 9. Until this is called, the range is cell (0, 0) alone.
        /// </summary>
        public void SetRange(int x, int y, int w, int h) => (minX, minY, maxX, maxY) = (x, y, Math.Min(x + w - 1, width - 1), Math.Min(y + h - 1, height - 1));

        /// <summary>
        /// The bounds are tested first, which keeps the bit lookup from running with cells outside
        /// the range. On a 16 wide map cell (3, 2) is number 35, so bit 3 of word 1.
        /// </summary>
        private bool Free(int x, int y) => x >= minX && x <= maxX && y >= minY && y <= maxY && ((obstacles[(x + y * width) >> 5] >> ((x + y * width) & 31)) & 1) == 0;

        public int AStar(int sx, int sy, int dx, int dy, out byte[]? path)
        {
            path = null;
            // Comes before the range check, so equal ends cost 0 even outside the range.
            if (sx == dx && sy == dy) { path = []; return 0; }
            // Obstacles aren't looked at here: a blocked start can still be left, while a blocked
            // destination fails Free below and is not reached.
            if (!(sx >= minX && sx <= maxX && sy >= minY && sy <= maxY && dx >= minX && dx <= maxX && dy >= minY && dy <= maxY)) return -1;
            open.Insert(new AStarNode(sx, sy, null, 0, 0));
            for (var node = open.Select(n => n.CostF); node != null; node = open.Select(n => n.CostF))
            {
                foreach (var d in PathUtils.DIR)
                {
                    int nx = node.X + d[0], ny = node.Y + d[1];
                    if (!Free(nx, ny)) continue;
                    var g = node.CostG + d[2];
                    // The search ends when an expanded node first touches the destination; other
                    // ways into it are not compared.
                    if (nx == dx && ny == dy)
                    {
                        open.Clear();
                        closed.Clear();
                        path = PathUtils.FormatPath(new AStarNode(nx, ny, node, g, 0));
                        return g;
                    }
                    var known = open.Find(PathUtils.Int(nx, ny));
                    if (known != null)
                    {
                        // Relinking keeps the node's slot, and an equal cost leaves the earlier
                        // predecessor in place.
                        if (g < known.CostG) known.ResetPreviousNode(node, g);
                    }
                    else if (closed.Find(PathUtils.Int(nx, ny)) == null)
                    {
                        open.Insert(new AStarNode(nx, ny, node, g, PathUtils.Len(nx, ny, dx, dy)));
                    }
                }
                // Removed only after its neighbours are in, so none of them can take its slot; the
                // next expansion can.
                open.Remove(node);
                closed.Insert(node);
            }
            // The open table has run empty but keeps its vacated slots, and clearing it here would
            // change how the next search breaks ties.
            closed.Clear();
            return -1;
        }

        /// <summary>The reached nodes in the order they were closed.</summary>
        public List<PathNode>? Flood(int sx, int sy)
        {
            // Null means a start outside the range; otherwise the list holds at least the start
            // itself, whose obstacle bit is not tested.
            if (!(sx >= minX && sx <= maxX && sy >= minY && sy <= maxY)) return null;
            var reached = new List<PathNode>();
            floodOpen.Insert(new PathNode(sx, sy, null, 0));
            // With no destination there is no estimate, so the cost so far is the key and the loop
            // runs until no node is left.
            for (var node = floodOpen.Select(n => n.CostG); node != null; node = floodOpen.Select(n => n.CostG))
            {
                foreach (var d in PathUtils.DIR)
                {
                    int nx = node.X + d[0], ny = node.Y + d[1];
                    if (!Free(nx, ny)) continue;
                    var g = node.CostG + d[2];
                    var known = floodOpen.Find(PathUtils.Int(nx, ny));
                    if (known != null)
                    {
                        if (g < known.CostG) known.ResetPreviousNode(node, g);
                    }
                    else if (reached.All(r => r.Pos != PathUtils.Int(nx, ny)))
                    {
                        floodOpen.Insert(new PathNode(nx, ny, node, g));
                    }
                }
                floodOpen.Remove(node);
                reached.Add(node);
            }
            return reached;
        }
    }

    public sealed class Roads(List<(int Point, List<(int Next, int Length)> Roads)> graph)
    {
        private readonly Table<AStarNode> open = new();
        private readonly Table<AStarNode> closed = new();

        public int AStar(int start, int dst, out int[]? path)
        {
            path = null;
            // Both ends must have an entry of their own in the graph.
            if (graph.All(e => e.Point != dst) || graph.All(e => e.Point != start)) return -1;
            open.Insert(new AStarNode(start, null, 0, 0));
            for (var node = open.Select(n => n.CostF); node != null; node = open.Select(n => n.CostF))
            {
                // First throws if a road leads to a point without an entry, once that point is
                // expanded.
                foreach (var (next, length) in graph.First(e => e.Point == node.Pos).Roads)
                {
                    var g = node.CostG + length;
                    if (next == dst)
                    {
                        open.Clear();
                        closed.Clear();
                        // The path is the list of way points, both ends included, not route bytes.
                        path = PathUtils.FormatPathSimple(new AStarNode(next, node, g, 0));
                        return g;
                    }
                    var known = open.Find(next);
                    if (known != null)
                    {
                        if (g < known.CostG) known.ResetPreviousNode(node, g);
                    }
                    else if (closed.Find(next) == null)
                    {
                        open.Insert(new AStarNode(next, node, g, PathUtils.LenPos(next, dst)));
                    }
                }
                open.Remove(node);
                closed.Insert(node);
            }
            closed.Clear();
            return -1;
        }
    }
}
