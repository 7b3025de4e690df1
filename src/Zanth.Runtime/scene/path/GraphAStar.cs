/*
 * Searches way points with two tables and a heap that share slot numbers: the open table gives a
 * way point its slot, and the heap orders that slot by cost so far plus estimate. Plan expands the
 * cheapest slot and moves it to the closed table, until a road ends at the destination or the heap
 * is empty. Tables and arena serve the next call too, so each exit leaves the tables empty.
 */
namespace Zanth.Scene.Paths;

/// <summary>
/// A* over the road graph: from one way point to another through the roads, answering the first chain that reaches
/// the destination as a neighbour.
/// </summary>
public sealed class GraphAStar
{
    private readonly SlotMap<int, SlotMap<int, int>> mapGraph;
    private readonly SlotMap<int, AStarNode> opened = new();
    private readonly SlotMap<int, AStarNode> closed = new();
    private readonly SlotHeap selection = new();
    private readonly NodeArena arena = new();

    public GraphAStar(SlotMap<int, SlotMap<int, int>> mapGraph) =>
        this.mapGraph = mapGraph ?? throw new ArgumentNullException(nameof(mapGraph));

    public int Plan(int start, int dst, out int[]? path)
    {
        path = null;
        if (!mapGraph.ContainsKey(dst))
        {
            Console.Out.WriteLine("dst not in map");
            return -1;
        }
        if (!mapGraph.ContainsKey(start))
        {
            Console.Out.WriteLine("start not in map");
            return -1;
        }
        arena.Reset();
        selection.Push(opened.Add(start, arena.Take(start, null, 0, 0)), 0);

        for (var slot = selection.Min; slot >= 0; slot = selection.Min)
        {
            var node = opened.ValueAt(slot);
            if (!mapGraph.TryGetValue(node.Pos, out var roads))
            {
                Console.Out.WriteLine("lost in map");
                ClearAll();
                return -1;
            }
            foreach (var (next, length) in roads)
            {
                var g = node.CostG + length;
                if (next == dst)
                {
                    // The chain lives in the arena, so it outlasts the clearing. The first road
                    // into the destination ends the search: with roads start-dst 100, start-a 10
                    // and a-dst 10, the answer is 100.
                    ClearAll();
                    path = PathUtils.FormatPathSimple(arena.Take(dst, node, g, 0));
                    return g;
                }
                if (opened.TryGetSlot(next, out var s))
                {
                    // An open node keeps its predecessor unless this way is cheaper.
                    var open = opened.ValueAt(s);
                    if (g < open.CostG)
                    {
                        // The node takes its new cost first, because CostF is computed from it.
                        open.ResetPreviousNode(node, g);
                        selection.Decrease(s, open.CostF);
                    }
                }
                else if (!closed.ContainsKey(next))
                {
                    var fresh = arena.Take(next, node, g, PathUtils.LenPos(next, dst));
                    selection.Push(opened.Add(next, fresh), fresh.CostF);
                }
            }
            opened.Remove(node.Pos);
            selection.Remove(slot);
            closed.Add(node.Pos, node);
        }
        // Open nodes leave the table and the heap together, so with the heap empty only the closed
        // table still holds nodes.
        closed.Clear();
        return -1;
    }

    private void ClearAll()
    {
        opened.Clear();
        closed.Clear();
        selection.Clear();
    }
}
