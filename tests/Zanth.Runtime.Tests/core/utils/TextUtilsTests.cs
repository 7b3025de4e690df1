/*
 * Checks how TextUtils.ToString joins array elements with commas, for whole arrays, ranges, a
 * caller's StringBuilder and parallel calls.
 */
using System.Text;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Core.Utils;

public sealed class TextUtilsTests
{
    [Fact]
    public void Elements_are_joined_by_commas()
    {
        var bytes = new byte[] { 1, 200, 3 };
        Assert.Equal("1,200,3", TextUtils.ToString(bytes));
        // The arguments are start index and count, so 1, 2 takes the two elements from index 1.
        // Null and empty arrays give an empty string, and a null element leaves an empty place
        // between commas.
        Assert.Equal("200,3", TextUtils.ToString(bytes, 1, 2));
        Assert.Equal("", TextUtils.ToString(new byte[0]));
        Assert.Equal("", TextUtils.ToString((byte[]?)null));
        Assert.Equal("a,,1.5,-2", TextUtils.ToString(new object?[] { "a", null, 1.5, -2 }));
    }

    [Fact]
    public void A_caller_builder_is_emptied_first()
    {
        var sb = new StringBuilder("stale");
        Assert.Equal("7,8", TextUtils.ToString(new[] { 7, 8, 9 }, 0, 2, sb));
        Assert.Equal("7,8", sb.ToString());
        // A null array still empties the builder, removing the earlier "7,8".
        Assert.Equal("", TextUtils.ToString((int[]?)null, 0, 0, sb));
        Assert.Equal(0, sb.Length);
    }

    [Fact]
    public void The_shared_builder_serves_many_threads()
    {
        // Each array starts at a different byte (t = 3 starts at 300, cast to 44), so text mixed
        // between threads would differ from the expected string.
        var arrays = Enumerable.Range(0, 8).Select(t => Enumerable.Range(t * 100, 50).Select(i => (byte)i).ToArray()).ToArray();
        var wrong = 0;
        Parallel.For(0, 8, t =>
        {
            var expected = string.Join(",", arrays[t]);
            for (var k = 0; k < 2_000; k++)
            {
                if (TextUtils.ToString(arrays[t]) != expected)
                {
                    Interlocked.Increment(ref wrong);
                }
            }
        });
        Assert.Equal(0, wrong);
    }
}
