namespace Zanth.Scene.Paths;

using Math = System.Math;

/// <summary>The obstacle bits of a map and the rectangle that a grid search keeps to.</summary>
public abstract class BaseGridPathFinder
{
    protected readonly int mapHeight;
    protected readonly int mapWidth;
    protected readonly uint[] mapObstacles;
    protected int minX;
    protected int minY;
    protected int maxX;
    protected int maxY;

    protected BaseGridPathFinder(int mapWidth, int mapHeight, uint[] mapObstacles)
    {
        this.mapWidth = mapWidth;
        this.mapHeight = mapHeight;
        this.mapObstacles = mapObstacles ?? throw new ArgumentNullException(nameof(mapObstacles));
    }

    public int MinX => minX;
    public int MinY => minY;
    public int MaxX => maxX;
    public int MaxY => maxY;

    /// <summary>The rectangle from (baseX, baseY), cut at the map's far edges; the near sides are taken as given.</summary>
    public void SetRange(int baseX, int baseY, int width, int height)
    {
        minX = baseX;
        minY = baseY;
        maxX = Math.Min(baseX + width - 1, mapWidth - 1);
        maxY = Math.Min(baseY + height - 1, mapHeight - 1);
        OnRangeChanged();
    }

    protected virtual void OnRangeChanged()
    {
    }

    protected bool InRange(int x, int y) => x >= minX && x <= maxX && y >= minY && y <= maxY;

    protected bool IsObstacle(int x, int y) => PathUtils.IsObstacle(mapObstacles, mapWidth, x, y);

    /// <summary>Cells of the rectangle, for tables indexed by cell.</summary>
    protected int RangeWidth => Math.Max(0, maxX - minX + 1);
    protected int RangeArea => RangeWidth * Math.Max(0, maxY - minY + 1);

    protected int CellIndex(int x, int y) => (x - minX) + (y - minY) * RangeWidth;
}
