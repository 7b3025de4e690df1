namespace Zanth.Scene.Paths;

/// <summary>The nodes of one search, handed out again by the next, so a search allocates no nodes once warm.</summary>
internal sealed class NodeArena
{
    private AStarNode[] nodes = new AStarNode[64];
    private int used;

    public void Reset() => used = 0;

    public AStarNode Take(int pos, PathNode? previous, int costG, int costH)
    {
        if (used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        var node = nodes[used] ??= new AStarNode(0, null, 0, 0);
        used++;
        node.Set(pos, previous, costG, costH);
        return node;
    }
}
