/*
 * Checks the growth, removal, bounds and clearing rules of ZanthList through its public surface.
 * ListOf fills a list by repeated Add, the tests act on it, and Contents reads it back through
 * Size and the indexer for comparison. The clearing test also asks the garbage collector whether
 * the emptied list still refers to its old element.
 */
using System.Runtime.CompilerServices;
using Zanth.Collections;

namespace Zanth.Runtime.Tests.Core.Collections;

public sealed class ZanthListTests
{
    private static ZanthList<int> ListOf(params int[] items)
    {
        var list = new ZanthList<int>();
        foreach (var item in items)
        {
            list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// Unboxing to int throws for a T such as long or byte, so callers pass lists of int.
    /// </summary>
    private static int[] Contents<T>(ZanthList<T> list) where T : struct =>
        Enumerable.Range(0, list.Size).Select(i => (int)(object)list[i]).ToArray();

    /// <summary>
    /// No buffer exists before the first Add; the 33rd element takes the capacity from 32 to 64,
    /// the 65th to 128.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 32)]
    [InlineData(32, 32)]
    [InlineData(33, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    public void The_buffer_starts_at_32_and_doubles(int adds, int capacity)
    {
        var list = ListOf(Enumerable.Range(0, adds).ToArray());
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(Enumerable.Range(0, adds), Contents(list));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 1, 3 }, 1, true, new[] { 2, 1, 3 })]
    [InlineData(new[] { 1, 2, 3 }, 3, true, new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3 }, 4, false, new[] { 1, 2, 3 })]
    [InlineData(new int[0], 1, false, new int[0])]
    public void Remove_takes_the_first_equal_element(int[] items, int item, bool removed, int[] after)
    {
        var list = ListOf(items);
        Assert.Equal(removed, list.Remove(item));
        Assert.Equal(after, Contents(list));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 0, new[] { 2, 3 })]
    [InlineData(new[] { 1, 2, 3 }, 2, new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3 }, 3, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3 }, -1, new[] { 1, 2, 3 })]
    [InlineData(new int[0], 0, new int[0])]
    public void RemoveAt_ignores_indices_outside_the_list(int[] items, int index, int[] after)
    {
        var list = ListOf(items);
        list.RemoveAt(index);
        Assert.Equal(after, Contents(list));
    }

    /// <summary>
    /// Index 31 lies inside the 32-slot buffer but past the three used slots, so the check must be
    /// against Size, not Capacity.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(31)]
    public void Reading_outside_the_used_slots_throws(int index)
    {
        var list = ListOf(1, 2, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[index]);
    }

    [Fact]
    public void Clear_keeps_the_buffer_but_no_element()
    {
        var list = new ZanthList<object>();
        var held = AddUnreferenced(list);
        list.Clear();

        Assert.Equal(0, list.Size);
        Assert.Equal(32, list.Capacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
        // Size and the indexer cannot reveal a stale reference in a kept slot, hence the weak
        // reference and forced collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(held.TryGetTarget(out _));
    }

    /// <summary>
    /// Without inlining, the strong local ends with this frame and cannot keep the item alive in
    /// the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<object> AddUnreferenced(ZanthList<object> list)
    {
        var item = new object();
        list.Add(item);
        return new WeakReference<object>(item);
    }
}
