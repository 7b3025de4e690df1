namespace Zanth.Scene.Paths;

/// <summary>A search node with an estimate of the remaining cost to the goal.</summary>
public class AStarNode : PathNode
{
    private int costH;

    public AStarNode(int x, int y, PathNode? previous, int costG, int costH) : base(x, y, previous, costG) => this.costH = costH;

    public AStarNode(int pos, PathNode? previous, int costG, int costH) : base(pos, previous, costG) => this.costH = costH;

    public int CostF => costG + costH;
    public int CostH => costH;

    internal void Set(int pos, PathNode? previous, int costG, int costH)
    {
        Set(pos, previous, costG);
        this.costH = costH;
    }
}
