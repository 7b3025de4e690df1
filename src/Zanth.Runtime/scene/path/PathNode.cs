namespace Zanth.Scene.Paths;

/// <summary>A search node: a cell, its cheapest predecessor found so far, its step count and its cost from the start.</summary>
public class PathNode
{
    protected int pos;
    protected PathNode? previousNode;
    protected int step;
    protected int costG;

    public PathNode(int pos, PathNode? previous, int costG) => Set(pos, previous, costG);

    public PathNode(int x, int y, PathNode? previous, int costG) : this(PathUtils.Int(x, y), previous, costG)
    {
    }

    public int X => PathUtils.X(pos);
    public int Y => PathUtils.Y(pos);
    public int Pos => pos;
    public PathNode? PreviousNode => previousNode;
    public int Step => step;
    public int CostG => costG;

    /// <summary>Re-links the node to a cheaper predecessor; nodes already linked behind it keep their steps.</summary>
    public void ResetPreviousNode(PathNode? previous, int costG)
    {
        previousNode = previous;
        step = previous == null ? 0 : previous.step + 1;
        this.costG = costG;
    }

    // Searches reuse their nodes from one question to the next.
    internal void Set(int pos, PathNode? previous, int costG)
    {
        this.pos = pos;
        ResetPreviousNode(previous, costG);
    }
}
