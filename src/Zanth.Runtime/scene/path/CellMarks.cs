namespace Zanth.Scene.Paths;

/// <summary>
/// Per cell of a search rectangle: the slot of its open node, closed, or nothing. A new search forgets every mark
/// at once by moving to a new stamp, so the tables are cleared without touching the cells.
/// </summary>
internal sealed class CellMarks
{
    public const int None = -1;
    public const int Closed = -2;

    private int[] stamps = [];
    private int[] marks = [];
    private int stamp;

    /// <summary>Makes room for the rectangle and forgets every mark.</summary>
    public void Reset(int cells)
    {
        if (cells > stamps.Length)
        {
            stamps = new int[cells];
            marks = new int[cells];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    public int Get(int cell) => stamps[cell] == stamp ? marks[cell] : None;

    public void Set(int cell, int mark)
    {
        stamps[cell] = stamp;
        marks[cell] = mark;
    }
}
