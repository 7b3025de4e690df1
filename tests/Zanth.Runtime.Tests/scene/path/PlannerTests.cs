/*
 * Builds PathManager directly from small drawn maps and checks the routes it plans, the paths it
 * gives for single roads and the road lists it refuses. A near route is one grid path in
 * startPath; a far route adds the way points in midPath and a last grid path in endPath. Expected
 * costs are sums of 10 per straight and 14 per diagonal step plus the stored road lengths. Some
 * tests capture the console, and sharing a collection keeps them from running in parallel with
 * others in it.
 */
using Zanth.Runtime.Tests.Core;
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

[Collection(CoreStateCollection.Name)]
public sealed class PlannerTests
{
    private static int P(int x, int y) => PathUtils.Int(x, y);

    // Two 8 x 8 blocks side by side; way points on both sides of their border.
    private static PathManager TwoBlocks(params (int X1, int Y1, int X2, int Y2, short Length)[] roads) =>
        new(TestMaps.PathData(TestMaps.OpenRows(16, 8), 8, 8, roads));

    [Fact]
    public void Close_ends_that_meet_inside_the_blocks_they_span_get_one_grid_path()
    {
        // Without roads, these answers can only come from the grid.
        var pm = TwoBlocks();
        // Equal ends give an empty path, not null, which stays the sign of no route.
        Assert.Equal(0, pm.Plan(3, 3, 3, 3, out var startPath, out var midPath, out var endPath));
        Assert.Equal(new byte[0], startPath);
        Assert.Null(midPath);
        Assert.Null(endPath);

        // Two diagonal and three straight steps: 28 + 30 = 58.
        Assert.Equal(58, pm.Plan(1, 1, 6, 3, out startPath, out midPath, out endPath));
        Assert.Equal((6, 3), TestMaps.Walk(1, 1, startPath!)[^1]);
        Assert.Null(midPath);

        // Seven cells apart and across the block border, yet still a near route; the eight cells
        // of the next test go through the roads.
        Assert.Equal(70, pm.Plan(4, 3, 11, 3, out startPath, out _, out _));
        Assert.Equal(new byte[] { 4 | 7 << 3 }, startPath);
    }

    [Fact]
    public void Ends_a_block_apart_go_through_the_roads_in_three_pieces()
    {
        using var console = new EngineConsoleCapture();
        var pm = TwoBlocks((7, 3, 8, 3, 10));
        Assert.Equal(50 + 10 + 20, pm.Plan(2, 3, 10, 3, out var startPath, out var midPath, out var endPath));
        // Direction 4 is east, so this is five steps from (2, 3) to the way point (7, 3).
        Assert.Equal(new byte[] { 4 | 5 << 3 }, startPath);
        Assert.Equal(new[] { P(7, 3), P(8, 3) }, midPath);
        Assert.Equal(new byte[] { 4 | 2 << 3 }, endPath);
        Assert.Equal(new[] { "Find Far Path" }, console.Logs);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void Among_pairs_of_equal_estimate_the_first_start_way_point_of_the_block_wins(bool lowerFirst, int y)
    {
        (int, int, int, int, short) upper = (7, 2, 8, 2, 10), lower = (7, 4, 8, 4, 10);
        // The two roads mirror each other around row 3, so both cost 34 + 10 + 44 = 88 and only
        // their order in the data can decide.
        var pm = lowerFirst ? TwoBlocks(lower, upper) : TwoBlocks(upper, lower);
        Assert.Equal(0 + 34 + 10 + 44, pm.Plan(4, 3, 12, 3, out _, out var midPath, out _));
        Assert.Equal(new[] { P(7, y), P(8, y) }, midPath);
    }

    [Fact]
    public void Close_ends_walled_apart_in_their_blocks_take_the_far_way_round()
    {
        // A wall along the border of blocks (0, 0) and (1, 0); the way round leads through the blocks below.
        var rows = Enumerable.Repeat(".......#........", 8).Concat(Enumerable.Repeat("................", 2)).ToArray();
        var data = TestMaps.PathData(rows, 8, 8, (6, 7, 7, 8, 14), (7, 8, 8, 8, 10), (8, 8, 8, 7, 10));
        var pm = new PathManager(data);
        // The ends are four columns apart, but the wall in column 7 closes the grid between them.
        // The roads cost 14 + 10 + 10 = 34, and the way to and from them is one diagonal and one
        // straight step each, 24.
        Assert.Equal(24 + 34 + 24, pm.Plan(5, 5, 9, 5, out var startPath, out var midPath, out var endPath));
        Assert.Equal(new[] { P(6, 7), P(7, 8), P(8, 8), P(8, 7) }, midPath);
        Assert.Equal((6, 7), TestMaps.Walk(5, 5, startPath!)[^1]);
        Assert.Equal((9, 5), TestMaps.Walk(8, 7, endPath!)[^1]);
    }

    [Fact]
    public void Road_paths_are_flooded_inside_the_block_cached_and_reversed_the_other_way()
    {
        using var console = new EngineConsoleCapture();
        string[] rows = ["........", "..#.....", "..#.....", "........"];
        var pm = new PathManager(TestMaps.PathData(rows, 8, 4, (1, 2, 4, 2, 34), (1, 2, 1, 1, 10), (4, 2, 6, 2, 20)));
        var there = pm.GetPointPath(P(1, 2), P(4, 2))!;
        var cells = TestMaps.Walk(1, 2, there);
        Assert.Equal((4, 2), cells[^1]);
        // The straight line runs through the obstacle at (2, 2), so the path has to bend around
        // it.
        Assert.DoesNotContain((2, 2), cells);
        // The second call returns the same array, so a caller that changed it would change later
        // answers.
        Assert.Same(there, pm.GetPointPath(P(1, 2), P(4, 2)));
        var back = pm.GetPointPath(P(4, 2), P(1, 2))!;
        // Going back needs both changes: the runs in reverse order and the direction turned within
        // each byte.
        Assert.Equal(there.Reverse().Select(PathUtils.ReverseRoute), back);

        // Neighbours need no flood and ignore the obstacle bits; ends in different blocks that are not neighbours get none.
        Assert.Equal(new byte[] { 1 | 1 << 3 }, pm.GetPointPath(P(1, 2), P(1, 1)));
        // With 1 x 1 blocks the two ends lie in different blocks, and (0, 0) is an obstacle; being
        // neighbours is enough for a path of one step.
        var blocked = new PathManager(TestMaps.PathData(["#.", "#."], 1, 1, (0, 0, 1, 1, 14)));
        Assert.Equal(new byte[] { 7 | 1 << 3 }, blocked.GetPointPath(P(0, 0), P(1, 1)));
        Assert.Equal(new byte[] { 0 | 1 << 3 }, blocked.GetPointPath(P(1, 1), P(0, 0)));
        // Shows that the single error expected below comes from the split road.
        Assert.Empty(console.Errors);
        var split = TwoBlocks((2, 2, 12, 2, 100));
        Assert.Null(split.GetPointPath(P(2, 2), P(12, 2)));
        Assert.Equal(new[] { "point neither neighbour nor in same block" }, console.Errors);
    }

    [Fact]
    public void Way_point_lengths_answer_both_ways_and_minus_one_for_other_cells()
    {
        // A length of 12, where the step itself would cost 10, shows that the answer is the stored
        // value.
        var pm = TwoBlocks((7, 3, 8, 3, 12));
        Assert.Equal(12, pm.GetWayPointLength(P(7, 3), P(8, 3)));
        Assert.Equal(12, pm.GetWayPointLength(P(8, 3), P(7, 3)));
        Assert.Equal(-1, pm.GetWayPointLength(P(7, 3), P(9, 3)));
        Assert.Equal(-1, pm.GetWayPointLength(P(1, 1), P(8, 3)));
    }

    [Fact]
    public void Routes_with_a_blocked_end_or_no_way_point_in_reach_answer_minus_one()
    {
        // Column 8 is blocked in both rows and the only road lies in the left block, so the right
        // block has no way point to start from or arrive at.
        string[] rows = ["........#.......", "........#......."];
        var pm = new PathManager(TestMaps.PathData(rows, 8, 2, (1, 0, 2, 0, 10)));
        // The start itself is an obstacle.
        Assert.Equal(-1, pm.Plan(8, 0, 9, 0, out var startPath, out var midPath, out var endPath));
        Assert.Equal((null, null, null), (startPath, midPath, endPath));
        Assert.Equal(-1, pm.Plan(1, 0, 12, 0, out startPath, out midPath, out endPath));
        Assert.Equal((null, null, null), (startPath, midPath, endPath));
        // The same pair the other way round, so that the missing way point is on the start side.
        Assert.Equal(-1, pm.Plan(12, 0, 1, 0, out _, out _, out _));
    }

    [Theory]
    [InlineData(1, 0, 2, 0, "the way points (1, 0) and (2, 0) are joined by more than one road")]
    [InlineData(2, 0, 1, 0, "the way points (1, 0) and (2, 0) are joined by more than one road")]
    [InlineData(3, 0, 3, 0, "a road from the way point (3, 0) to itself")]
    [InlineData(3, 0, 40, 0, "the road (3, 0) - (40, 0) leaves the map of 16 x 2 cells")]
    public void A_road_listed_twice_or_leading_nowhere_is_refused_with_its_ends(int x1, int y1, int x2, int y2, string message)
    {
        // The first road is valid in all cases, and the second is the one under test. Listing it
        // as (2, 0) to (1, 0) counts as the same road and gives the same message.
        var data = TestMaps.PathData(TestMaps.OpenRows(16, 2), 8, 2, (1, 0, 2, 0, 10), ((short)x1, (short)y1, (short)x2, (short)y2, 10));
        // The constructor throws, so no manager comes to exist over such data.
        Assert.Equal(message, Assert.Throws<MapDataException>(() => new PathManager(data)).Message);
    }
}
