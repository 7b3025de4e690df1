namespace Zanth.Scene.Paths;

using Math = System.Math;

/// <summary>
/// The shared vocabulary of path finding: packed cell positions, pair and block keys, the eight grid steps, the
/// cost estimate, and the run-length path bytes that the scripts walk.
/// </summary>
public static class PathUtils
{
    public const int REVERSE_DIR = 7;
    public const int MaxRun = 31;

    /// <summary>Rows of {dx, dy, cost}; every search tries them in this order, which decides its ties.</summary>
    public static readonly int[][] DIR =
    [
        [-1, -1, 14],
        [0, -1, 10],
        [1, -1, 14],
        [-1, 0, 10],
        [1, 0, 10],
        [-1, 1, 14],
        [0, 1, 10],
        [1, 1, 14],
    ];

    internal static readonly int[] Dx = DIR.Select(d => d[0]).ToArray();
    internal static readonly int[] Dy = DIR.Select(d => d[1]).ToArray();
    internal static readonly int[] Cost = DIR.Select(d => d[2]).ToArray();

    public static readonly IReadOnlyDictionary<int, int> Offset2Index =
        Enumerable.Range(0, DIR.Length).ToDictionary(i => (DIR[i][0] << 16) + DIR[i][1], i => i);

    public static int Int(int x, int y) => (x << 16) + y;
    public static int X(int pos) => pos >> 16;
    public static int Y(int pos) => pos & 0xFFFF;

    public static long Long(int pos1, int pos2) => ((long)pos1 << 32) | (long)pos2;

    public static short Short(int x, int y) => (short)((x << 8) | y);
    public static short Short(byte x, byte y) => (short)((x << 8) | y);

    // Block indices run to 255, so the high byte is read unsigned.
    public static int X(short key) => (key >> 8) & 0xFF;
    public static int Y(short key) => key & 0xFF;

    /// <summary>The cell's obstacle bit: one bit a cell, row after row, 32 cells to a word from the lowest bit.</summary>
    internal static bool IsObstacle(uint[] obstacles, int mapWidth, int x, int y)
    {
        var n = x + y * mapWidth;
        return ((obstacles[n >> 5] >> (n & 31)) & 1) != 0;
    }

    public static int GetDirIndex(int dpos) => Offset2Index.TryGetValue(dpos, out var i) ? i : -1;

    public static int Len(int x1, int y1, int x2, int y2)
    {
        var dx = Math.Abs(x2 - x1);
        var dy = Math.Abs(y2 - y1);
        return 7 * dx + 7 * dy + 3 * Math.Abs(dx - dy);
    }

    public static int LenPos(int pos1, int pos2) => Len(X(pos1), Y(pos1), X(pos2), Y(pos2));

    public static int LenPath(int[] path)
    {
        var sum = 0;
        for (var i = 1; i < path.Length; i++) sum += LenPos(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>
    /// The path bytes of the chain ending at <paramref name="dstNode"/>. Runs are split at 31 steps counted from
    /// the start, so the chain is walked twice from its end: once to size the array, once to fill it backwards.
    /// </summary>
    public static byte[] FormatPath(PathNode dstNode)
    {
        var bytes = new byte[EmitRuns(dstNode, null)];
        EmitRuns(dstNode, bytes);
        return bytes;
    }

    private static int EmitRuns(PathNode dstNode, byte[]? into)
    {
        var total = 0;
        var write = into?.Length ?? 0;
        var dir = -1;
        var run = 0;
        for (var node = dstNode; node.PreviousNode is { } previous; node = previous)
        {
            var d = Offset2Index[node.Pos - previous.Pos];
            if (d != dir && run > 0)
            {
                total += Flush(dir, run, into, ref write);
                run = 0;
            }
            dir = d;
            run++;
        }
        if (run > 0) total += Flush(dir, run, into, ref write);
        return total;
    }

    // Writes one run of equal steps, ending at `write`: its full bytes first in path order, the remainder last.
    private static int Flush(int dir, int run, byte[]? into, ref int write)
    {
        var full = (run - 1) / MaxRun;
        if (into != null)
        {
            into[--write] = (byte)(dir | (run - full * MaxRun) << 3);
            for (var i = 0; i < full; i++) into[--write] = (byte)(dir | MaxRun << 3);
        }
        return full + 1;
    }

    public static int[] FormatPathSimple(PathNode dstNode)
    {
        var count = 0;
        for (PathNode? n = dstNode; n != null; n = n.PreviousNode) count++;
        var path = new int[count];
        for (PathNode? n = dstNode; n != null; n = n.PreviousNode) path[--count] = n.Pos;
        return path;
    }

    public static byte[] FromatDir(int dirIndex) => [(byte)(dirIndex | 1 << 3)];

    public static byte ReverseRoute(byte b) => (byte)(b ^ REVERSE_DIR);

    public static void AddKeyToList<TKey, TValue>(SlotMap<TKey, TValue> table, ref List<TKey> list) where TKey : notnull
    {
        list ??= new List<TKey>();
        list.Capacity = Math.Max(list.Capacity, list.Count + table.Count);
        foreach (var e in table) list.Add(e.Key);
    }

    /// <summary>A debug hook that writes nothing.</summary>
    public static void Info(string text)
    {
    }
}
