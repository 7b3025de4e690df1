/*
 * Checks the number formats and costs that the path searches share: packed positions and keys,
 * direction indices, run-length route bytes, step costs and the links between nodes. Expected
 * values are mostly written out as plain numbers, so a change of format fails here even if the
 * packing and unpacking code still agree with each other.
 */
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

public sealed class PathUtilsTests
{
    [Fact]
    public void Positions_pack_into_x_high_and_y_low_and_step_offsets_are_recognised_from_differences()
    {
        // 3 * 65536 + 5 = 196613.
        Assert.Equal(196613, PathUtils.Int(3, 5));
        Assert.Equal((3, 5), (PathUtils.X(196613), PathUtils.Y(196613)));
        // The largest halves that must survive: x up to 32767, y up to 65535 and read back
        // unsigned.
        Assert.Equal((32767, 65535), (PathUtils.X(PathUtils.Int(32767, 65535)), PathUtils.Y(PathUtils.Int(32767, 65535))));
        Assert.Equal(7, PathUtils.GetDirIndex(PathUtils.Int(4, 6) - PathUtils.Int(3, 5)));
        Assert.Equal(1, PathUtils.GetDirIndex(PathUtils.Int(3, 4) - PathUtils.Int(3, 5)));
        // Two cells apart is no single step, and neither is a difference of 0; both give -1.
        Assert.Equal(-1, PathUtils.GetDirIndex(PathUtils.Int(5, 5) - PathUtils.Int(3, 5)));
        Assert.Equal(-1, PathUtils.GetDirIndex(0));
        for (var i = 0; i < 8; i++)
        {
            // The halves are added, not or-ed, because a negative y borrows from x just as it does
            // when two packed positions are subtracted: (-1, -1) becomes -65537.
            Assert.Equal(i, PathUtils.GetDirIndex((PathUtils.DIR[i][0] << 16) + PathUtils.DIR[i][1]));
            Assert.Equal(PathUtils.DIR[i][0], -PathUtils.DIR[i ^ PathUtils.REVERSE_DIR][0]);
            Assert.Equal(PathUtils.DIR[i][1], -PathUtils.DIR[i ^ PathUtils.REVERSE_DIR][1]);
        }
    }

    [Fact]
    public void Keys_keep_their_halves_apart_and_block_keys_read_unsigned()
    {
        Assert.Equal(0x0001_0002_0003_0004L, PathUtils.Long(PathUtils.Int(1, 2), PathUtils.Int(3, 4)));
        // 200 has the top bit of its byte set, so a sign-extending read would return -56.
        var key = PathUtils.Short((byte)200, (byte)7);
        Assert.Equal((200, 7), (PathUtils.X(key), PathUtils.Y(key)));
        Assert.Equal(PathUtils.Short(200, 7), key);
    }

    /// <summary>
    /// Diagonal steps cost 14 and straight ones 10, with as many diagonals as the shorter side
    /// allows: 10 by 3 cells is 3 * 14 + 7 * 10 = 112.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 1, 34)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(5, 5, 0, 5, 50)]
    [InlineData(2, 1, 5, 4, 42)]
    [InlineData(10, 0, 0, 3, 112)]
    public void Len_is_the_cost_of_an_unobstructed_path_either_way(int x1, int y1, int x2, int y2, int expected)
    {
        Assert.Equal(expected, PathUtils.Len(x1, y1, x2, y2));
        Assert.Equal(expected, PathUtils.LenPos(PathUtils.Int(x1, y1), PathUtils.Int(x2, y2)));
        Assert.Equal(expected, PathUtils.LenPos(PathUtils.Int(x2, y2), PathUtils.Int(x1, y1)));
    }

    [Fact]
    public void LenPath_sums_the_legs_of_a_position_list()
    {
        Assert.Equal(0, PathUtils.LenPath([]));
        Assert.Equal(0, PathUtils.LenPath([PathUtils.Int(1, 1)]));
        Assert.Equal(34 + 20, PathUtils.LenPath([PathUtils.Int(0, 0), PathUtils.Int(3, 1), PathUtils.Int(3, 3)]));
    }

    /// <summary>
    /// A run is direction | count &lt;&lt; 3 in one byte, which leaves five bits for the count and
    /// so at most 31 steps. Forty steps north split into 31 and 9: 1 | 31 &lt;&lt; 3 = 249 and 1 |
    /// 9 &lt;&lt; 3 = 73.
    /// </summary>
    public static TheoryData<string, int[], byte[]> Chains => new()
    {
        { "one node", [], [] },
        { "three east, two south-east", [4, 4, 4, 7, 7], [28, 23] },
        { "forty north", Enumerable.Repeat(1, 40).ToArray(), [249, 73] },
        { "thirty-one east", Enumerable.Repeat(4, 31).ToArray(), [4 | 31 << 3] },
        { "thirty-two east", Enumerable.Repeat(4, 32).ToArray(), [4 | 31 << 3, 4 | 1 << 3] },
        { "sixty-two west then one north", [.. Enumerable.Repeat(3, 62), 1], [3 | 31 << 3, 3 | 31 << 3, 1 | 1 << 3] },
        { "turns every step", [0, 7, 0, 7], [8, 15, 8, 15] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_becomes_runs_of_at_most_31_equal_steps_from_the_start(string chain, int[] dirs, byte[] expected)
    {
        PathNode node = new(10, 100, null, 0);
        var positions = new List<int> { node.Pos };
        foreach (var d in dirs)
        {
            // Nodes link back to their predecessor, so FormatPath receives the last node and has
            // to turn the order around to start at the first.
            node = new PathNode(node.X + PathUtils.DIR[d][0], node.Y + PathUtils.DIR[d][1], node, node.CostG + PathUtils.DIR[d][2]);
            positions.Add(node.Pos);
        }

        Assert.True(expected.SequenceEqual(PathUtils.FormatPath(node)), chain);
        Assert.Equal(positions, PathUtils.FormatPathSimple(node));
        Assert.Equal(dirs.Length, node.Step);
    }

    [Fact]
    public void Reversing_turns_every_run_around_and_a_single_step_is_one_byte()
    {
        // Only the direction within a byte turns, not the order of the bytes: 23 is two steps of
        // direction 7 and becomes 16, two of direction 0.
        Assert.Equal(new byte[] { 16, 27 }, new byte[] { 23, 28 }.Select(PathUtils.ReverseRoute));
        Assert.Equal(new byte[] { 12 }, PathUtils.FromatDir(4));
        Assert.Equal(new byte[] { 8 }, PathUtils.FromatDir(0));
    }

    [Fact]
    public void A_relinked_node_takes_its_new_predecessors_step_and_cost()
    {
        var a = new PathNode(0, 0, null, 0);
        var b = new PathNode(1, 0, a, 10);
        var c = new AStarNode(2, 0, b, 20, 5);
        c.ResetPreviousNode(a, 12);
        // The estimate of 5 stays, so the total falls from 25 to 12 + 5 = 17.
        Assert.Equal((1, 12, 17, 5), (c.Step, c.CostG, c.CostF, c.CostH));
        Assert.Same(a, c.PreviousNode);
    }

    [Fact]
    public void Keys_of_a_table_are_appended_in_its_slot_order()
    {
        var table = new SlotMap<int, string>();
        table.Add(5, "a");
        table.Add(9, "b");
        table.Add(2, "c");
        table.Remove(5);
        // The new key takes slot 0, vacated by 5, and therefore comes before 9 and 2 in the list.
        table.Add(7, "d");
        var list = new List<int> { 1 };
        PathUtils.AddKeyToList(table, ref list);
        Assert.Equal(new[] { 1, 7, 9, 2 }, list);
    }
}
