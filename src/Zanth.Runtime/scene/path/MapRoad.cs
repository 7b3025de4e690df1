namespace Zanth.Scene.Paths;

/// <summary>One road of the path asset: two way points and the cost of travelling between them.</summary>
public struct MapRoad
{
    public int start;
    public int dst;
    public short length;

    public MapRoad(int start, int dst, short length)
    {
        this.start = start;
        this.dst = dst;
        this.length = length;
    }
}
