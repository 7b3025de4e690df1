/*
 * Checks the byte helpers and the Adler-32 checksum against values worked out by hand, known texts
 * and a plain reference sum. The integer and text tests work at a non-zero offset, so a helper
 * that ignores its offset fails. The tests on long and random input compare ChecksumUtil.Adler32
 * with a sum that is reduced after each byte and so cannot overflow.
 */
using System.Text;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

public class BytesAndChecksumTests
{
    [Fact]
    public void Integers_in_both_byte_orders_at_an_offset()
    {
        var bytes = new byte[] { 0, 0xFF, 0xFF, 0xFF, 0xFE, 0 };
        Assert.Equal(-2, BytesUtils.ReadInt(bytes, 1, false));
        Assert.Equal(unchecked((int)0xFEFFFFFF), BytesUtils.ReadInt(bytes, 1, true));
        Assert.Equal(65534, BytesUtils.ReadUnsignedShort(bytes, 3, false));
        Assert.Equal(0xFEFF, BytesUtils.ReadUnsignedShort(bytes, 3, true));

        var written = new byte[6];
        BytesUtils.WriteInt(0x01020304, written, 1, false);
        BytesUtils.WriteInt(0x01020304, written, 2, true);
        // The second write starts one byte later and overwrites the tail of the first: 0 1 2 3 4 0
        // becomes 0 1 4 3 2 1.
        Assert.Equal(new byte[] { 0, 1, 4, 3, 2, 1 }, written);
        // Four bytes from offset 3 would need index 6, one past the end of the six-byte array.
        Assert.ThrowsAny<ArgumentException>(() => BytesUtils.ReadInt(bytes, 3, false));
    }

    [Fact]
    public void Utf8_round_trip_at_an_offset()
    {
        const string text = "连接ok";
        var data = new byte[Encoding.UTF8.GetByteCount(text) + 2];
        BytesUtils.WriteUtf(text, data, 2);
        Assert.Equal(text, BytesUtils.ReadUtf(data, 2, data.Length - 2));
    }

    /// <summary>
    /// For "a" (97) the low sum is 1 + 97 = 98 and the high sum 0 + 98 = 98, hence 0x0062 twice;
    /// empty input leaves the starting 1.
    /// </summary>
    [Theory]
    [InlineData("", 1u)]
    [InlineData("a", 0x00620062u)]
    [InlineData("Wikipedia", 0x11E60398u)]
    public void Adler32_of_known_texts(string text, uint expected) => Assert.Equal(expected, ChecksumUtil.Adler32(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Adler32_of_long_high_bytes_matches_a_step_by_step_sum()
    {
        var bytes = Enumerable.Repeat((byte)0xFF, 70000).Concat(Enumerable.Range(0, 1000).Select(i => (byte)i)).ToArray();
        uint a = 1, b = 0;
        foreach (var x in bytes)
        {
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }
        Assert.Equal((b << 16) | a, ChecksumUtil.Adler32(bytes));
        var random = new Random(7);
        foreach (var length in new[] { 31, 32, 33, 64, 5535, 5536, 5537, 11100, 65535 })
        {
            var chunk = new byte[length];
            random.NextBytes(chunk);
            Assert.Equal(StepByStep(chunk), ChecksumUtil.Adler32(chunk));
        }
        Assert.Equal(1u, ChecksumUtil.Adler32(bytes, 10, 0));
        Assert.Equal(ChecksumUtil.Adler32(bytes.AsSpan(5, 9).ToArray()), ChecksumUtil.Adler32(bytes, 5, 9));
    }

    private static uint StepByStep(byte[] bytes)
    {
        uint a = 1, b = 0;
        foreach (var x in bytes)
        {
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }
}
