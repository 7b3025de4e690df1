/*
 * Builds the inputs of the path tests from text rows and walks encoded paths back into cells. The
 * text overload of Obstacles and Open both go through the Func overload, which packs one bit per
 * cell. The width comes from the first row: a shorter row throws, and the tail of a longer one is
 * ignored.
 */
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

/// <summary>Small maps drawn as rows of text, '#' a blocked cell, row 0 first.</summary>
internal static class TestMaps
{
    public static uint[] Obstacles(int width, int height, Func<int, int, bool> blocked)
    {
        var words = new uint[(width * height + 31) / 32];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Cells are numbered across rows without padding: on a map 10 wide, (3, 4) is cell
                // 43, so word 1, bit 11.
                var n = x + y * width;
                if (blocked(x, y)) words[n >> 5] |= 1u << (n & 31);
            }
        }
        return words;
    }

    public static uint[] Obstacles(params string[] rows) => Obstacles(rows[0].Length, rows.Length, (x, y) => rows[y][x] == '#');

    public static uint[] Open(int width, int height) => Obstacles(width, height, (_, _) => false);

    public static MapPathData PathData(string[] rows, int blockWidth, int blockHeight, params (int X1, int Y1, int X2, int Y2, short Length)[] roads) => new()
    {
        mapWidth = rows[0].Length,
        mapHeight = rows.Length,
        blockWidth = blockWidth,
        blockHeight = blockHeight,
        obstacles = Obstacles(rows),
        roads = roads.Select(r => new MapRoad(PathUtils.Int(r.X1, r.Y1), PathUtils.Int(r.X2, r.Y2), r.Length)).ToArray(),
    };

    public static string[] OpenRows(int width, int height) => Enumerable.Repeat(new string('.', width), height).ToArray();

    /// <summary>The cells a path walks from a start, one per step.</summary>
    public static List<(int X, int Y)> Walk(int x, int y, byte[] path)
    {
        var cells = new List<(int X, int Y)> { (x, y) };
        foreach (var b in path)
        {
            // The byte's upper five bits count the steps and its low three pick the direction, so
            // 20 is two steps along DIR[4].
            for (var i = 0; i < b >> 3; i++)
            {
                x += PathUtils.DIR[b & 7][0];
                y += PathUtils.DIR[b & 7][1];
                cells.Add((x, y));
            }
        }
        return cells;
    }
}
