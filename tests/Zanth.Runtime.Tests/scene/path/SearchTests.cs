/*
 * Checks three path searches over small maps: an A-star on grid cells, a flood from one cell, and
 * an A-star on a graph of roads. Grid and Graph build the inputs, and the tests compare costs,
 * paths and the messages written on refusal. On the grids a straight step costs 10 and a diagonal
 * one 14. A failed A-star answers -1 with a null path, a refused flood a null map.
 */
using Zanth.Runtime.Tests.Core;
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

[Collection(CoreStateCollection.Name)]
public sealed class SearchTests
{
    private static GridAStarPathFinder Grid(params string[] rows)
    {
        var grid = new GridAStarPathFinder(rows[0].Length, rows.Length, TestMaps.Obstacles(rows));
        grid.SetRange(0, 0, rows[0].Length, rows.Length);
        return grid;
    }

    /// <summary>
    /// A case holds the name, the map, the ends as x1, y1, x2, y2, the cost and the path. A path
    /// byte has its direction in the low three bits and its step count above them: 23 is 2 * 8 + 7,
    /// two steps in direction 7. The cost 34 is two straight steps, byte 20, then a diagonal, byte
    /// 10. An empty path means equal ends, answered even on blocked or outside cells; null means no
    /// route.
    /// </summary>
    public static TheoryData<string, string[], int[], int, byte[]?> GridCases => new()
    {
        { "open 3 x 3 corner to corner", TestMaps.OpenRows(3, 3), [0, 0, 2, 2], 28, [23] },
        { "east neighbour", TestMaps.OpenRows(3, 3), [1, 1, 2, 1], 10, [12] },
        { "diagonal neighbour", TestMaps.OpenRows(3, 3), [1, 1, 0, 0], 14, [8] },
        { "to itself", TestMaps.OpenRows(3, 3), [1, 1, 1, 1], 0, [] },
        { "to itself on a blocked cell", ["#.", ".."], [0, 0, 0, 0], 0, [] },
        { "to itself outside the rectangle", TestMaps.OpenRows(3, 3), [7, 7, 7, 7], 0, [] },
        { "an open node keeps the better way", ["....#.", "......", "......", "......", "......", "......"], [2, 1, 5, 0], 34, [20, 10] },
        { "blocked destination", ["...", ".#.", "..."], [0, 0, 1, 1], -1, null },
        { "walled off", [".#.", "##.", "..."], [0, 0, 2, 2], -1, null },
        { "blocked start spreads", ["#..", "...", "..."], [0, 0, 2, 0], 20, [20] },
        { "diagonal between two blocked cells", [".#", "#."], [0, 0, 1, 1], 14, [15] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_astar_answers_the_cost_and_path_bytes(string name, string[] rows, int[] ends, int cost, byte[]? bytes)
    {
        var grid = Grid(rows);
        Assert.True(cost == grid.Plan(ends[0], ends[1], ends[2], ends[3], out var path), name);
        Assert.Equal(bytes, path);
    }

    [Fact]
    public void Grid_astar_refuses_ends_outside_its_rectangle_on_the_engine_console()
    {
        using var console = new EngineConsoleCapture();
        var grid = Grid(TestMaps.OpenRows(10, 4));
        // Five columns from 8 would run to 12, but the map ends at column 9, so MaxX stops there.
        grid.SetRange(8, 0, 5, 4);
        Assert.Equal((8, 9), (grid.MinX, grid.MaxX));

        Assert.Equal(-1, grid.Plan(7, 0, 9, 0, out var path));
        Assert.Null(path);
        Assert.Equal(new[] { "out of range" }, console.Errors);
        Assert.Equal(10, grid.Plan(8, 0, 9, 0, out path));
    }

    [Fact]
    public void The_flood_reaches_every_cell_with_its_cheapest_cost_and_refuses_a_start_outside_on_stdout()
    {
        var bfs = new Bfs(5, 1, TestMaps.Open(5, 1));
        bfs.SetRange(0, 0, 5, 1);
        var reached = bfs.Plan(0, 0)!;
        Assert.Equal(new[] { 0, 10, 20, 30, 40 }, Enumerable.Range(0, 5).Select(x => reached[PathUtils.Int(x, 0)].CostG));

        var again = bfs.Plan(4, 0)!;
        Assert.NotSame(reached, again);
        Assert.Equal(40, again[PathUtils.Int(0, 0)].CostG);

        using var stdout = new StdoutCapture();
        Assert.Null(bfs.Plan(5, 0));
        Assert.Equal(new[] { "out of range" }, stdout.Lines);
    }

    [Fact]
    public void The_flood_goes_round_obstacles_and_keeps_the_cheapest_predecessor()
    {
        var bfs = new Bfs(4, 3, TestMaps.Obstacles("....", ".##.", "...."));
        bfs.SetRange(0, 0, 4, 3);
        var reached = bfs.Plan(0, 1)!;
        // Twelve cells less the two blocked ones; the start itself is in the map.
        Assert.Equal(10, reached.Count);
        var far = reached[PathUtils.Int(3, 1)];
        // The way round goes diagonally to (1, 0), straight to (2, 0) and diagonally to (3, 1): 14
        // + 10 + 14. Row 2 offers an equal one, so the walk is only checked for avoiding the
        // blocked cells.
        Assert.Equal(38, far.CostG);
        var cells = TestMaps.Walk(0, 1, PathUtils.FormatPath(far));
        Assert.Equal((3, 1), cells[^1]);
        Assert.DoesNotContain((1, 1), cells);
        Assert.DoesNotContain((2, 1), cells);
        Assert.False(reached.ContainsKey(PathUtils.Int(1, 1)));
    }

    /// <summary>
    /// Enters each road under both of its ends, so it can be travelled either way. Naming a pair
    /// twice, in either order, throws, because SlotMap refuses a second Add of a key.
    /// </summary>
    private static SlotMap<int, SlotMap<int, int>> Graph(params (int A, int B, int Length)[] roads)
    {
        var graph = new SlotMap<int, SlotMap<int, int>>();
        void Enter(int a, int b, int length)
        {
            if (!graph.TryGetValue(a, out var inner)) graph.Add(a, inner = new SlotMap<int, int>());
            inner.Add(b, length);
        }
        foreach (var (a, b, length) in roads)
        {
            Enter(PathUtils.Int(a, 0), PathUtils.Int(b, 0), length);
            Enter(PathUtils.Int(b, 0), PathUtils.Int(a, 0), length);
        }
        return graph;
    }

    [Fact]
    public void The_road_search_answers_the_first_chain_that_reaches_the_destination()
    {
        var search = new GraphAStar(Graph((0, 1, 10), (1, 2, 10), (0, 2, 30), (2, 5, 40), (7, 8, 10)));
        // The way through 1 would cost 10 + 10 = 20; the expected 30 is the direct road, the first
        // chain to arrive.
        Assert.Equal(30, search.Plan(PathUtils.Int(0, 0), PathUtils.Int(2, 0), out var path));
        Assert.Equal(new[] { PathUtils.Int(0, 0), PathUtils.Int(2, 0) }, path);

        Assert.Equal(50, search.Plan(PathUtils.Int(1, 0), PathUtils.Int(5, 0), out path));
        Assert.Equal(new[] { 1, 2, 5 }.Select(x => PathUtils.Int(x, 0)), path);

        // Node 8 is in the graph but joined only to 7, so this fails as unreachable, not as
        // missing.
        Assert.Equal(-1, search.Plan(PathUtils.Int(0, 0), PathUtils.Int(8, 0), out path));
        Assert.Null(path);
    }

    [Fact]
    public void The_road_search_names_a_missing_end_on_stdout()
    {
        var search = new GraphAStar(Graph((0, 1, 10)));
        using var stdout = new StdoutCapture();
        // Both ends are missing here, yet only the destination is reported, so it is checked
        // first.
        Assert.Equal(-1, search.Plan(PathUtils.Int(9, 0), PathUtils.Int(8, 0), out var path));
        Assert.Equal(-1, search.Plan(PathUtils.Int(9, 0), PathUtils.Int(1, 0), out path));
        Assert.Null(path);
        Assert.Equal(new[] { "dst not in map", "start not in map" }, stdout.Lines);
    }
}
