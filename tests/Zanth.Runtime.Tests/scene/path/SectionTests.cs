/*
 * Checks how SectionManager splits a map into blocks, numbers the joined free areas inside each
 * block as sections from 1, and answers whether two sections connect. The Sections helper builds
 * the manager from text rows. GetSection gives a cell's number, 0 for a blocked cell, and SetRange
 * limits, by inclusive block indices, the blocks a connection may pass through.
 */
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

public sealed class SectionTests
{
    private static SectionManager Sections(int blockWidth, int blockHeight, params string[] rows) =>
        new(TestMaps.Obstacles(rows), rows[0].Length, rows.Length, blockWidth, blockHeight);

    [Fact]
    public void Each_block_numbers_its_sections_and_sections_touching_across_a_border_connect()
    {
        var s = Sections(2, 2, "....", "....");
        Assert.Equal(new short[] { 1, 1, 2, 2 }, Enumerable.Range(0, 4).Select(x => s.GetSection(x, 1)));
        Assert.True(s.IsConnected(1, 2));
        Assert.Equal(2, s.SectionCount);
    }

    [Fact]
    public void Diagonal_steps_join_cells_between_blocked_ones_inside_a_block_and_across_block_corners()
    {
        var inside = Sections(2, 2, ".#", "#.");
        Assert.Equal(1, inside.GetSection(0, 0));
        Assert.Equal(1, inside.GetSection(1, 1));
        Assert.Equal(0, inside.GetSection(1, 0));

        // (1, 1) and (2, 2) meet only at the corner of four blocks; so do (2, 1) and (1, 2).
        var corner = Sections(2, 2, "####", "#..#", "#..#", "####");
        short a = corner.GetSection(1, 1), b = corner.GetSection(2, 1), c = corner.GetSection(1, 2), d = corner.GetSection(2, 2);
        Assert.Equal(4, new[] { a, b, c, d }.Distinct().Count());
        // The range is cut to block (0, 0) alone, yet both pairs connect: sections that touch need
        // no block between them.
        corner.SetRange(0, 0, 0, 0);
        Assert.True(corner.IsConnected(a, d));
        Assert.True(corner.IsConnected(b, c));
    }

    [Fact]
    public void A_blocked_block_has_no_sections_and_an_isolated_section_reaches_only_itself()
    {
        var s = Sections(2, 2, ".###", "####");
        Assert.Equal(0, s.GetSection(2, 0));
        Assert.Equal(1, s.SectionCount);
        Assert.True(s.IsConnected(1, 1));
        s.SetRange(0, 0, 1, 0);
        // Section 2 does not exist on this map; the answer is false, not an exception.
        Assert.False(s.IsConnected(1, 2));
    }

    [Fact]
    public void Connection_goes_only_through_sections_of_the_range_and_a_cycle_does_not_fool_it()
    {
        var s = Sections(2, 2, "....", "##..", "##..", "....");
        short top = s.GetSection(0, 0), bottom = s.GetSection(0, 3);
        // Only the left block column is in range, and blocked cells in rows 1 and 2 part its two
        // halves. The way round through the right column opens when the range grows to (1, 1).
        s.SetRange(0, 0, 0, 1);
        Assert.False(s.IsConnected(top, bottom));
        s.SetRange(0, 0, 1, 1);
        Assert.True(s.IsConnected(top, bottom));

        // The four left blocks form a loop of sections, while column 4 cuts off column 5, so the
        // search has to end without finding it.
        var ring = Sections(2, 2, "....#.", "....#.", "....#.", "....#.");
        ring.SetRange(0, 0, 2, 1);
        Assert.False(ring.IsConnected(ring.GetSection(0, 0), ring.GetSection(5, 0)));
        Assert.True(ring.IsConnected(ring.GetSection(5, 0), ring.GetSection(5, 3)));
    }

    [Fact]
    public void Cells_and_blocks_outside_the_map_are_errors()
    {
        var s = Sections(2, 2, "....", "....");
        Assert.Throws<IndexOutOfRangeException>(() => s.GetSection(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetRange(0, 0, 2, 0));
    }

    [Fact]
    public void Maps_over_the_limits_of_section_numbers_and_block_indices_are_refused_while_building()
    {
        // 182 x 182 single free cells, one per block: more sections than 16 bits number.
        var islands = TestMaps.Obstacles(364, 364, (x, y) => x % 2 == 1 || y % 2 == 1);
        // 182 * 182 is 33124; 181 * 181 would be 32761 and still fit.
        var e = Assert.Throws<MapDataException>(() => new SectionManager(islands, 364, 364, 2, 2));
        Assert.Contains("more than 32767 sections", e.Message);

        // One-cell blocks make the width the block count, so 256 and 255 lie on either side of the
        // limit.
        var wide = Assert.Throws<MapDataException>(() => new SectionManager(TestMaps.Open(256, 1), 256, 1, 1, 1));
        Assert.Contains("256 blocks along x", wide.Message);
        Assert.Equal(255, new SectionManager(TestMaps.Open(255, 1), 255, 1, 1, 1).SectionCount);
    }
}
