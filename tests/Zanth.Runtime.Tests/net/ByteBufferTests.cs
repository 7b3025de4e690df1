/*
 * Pins down the byte buffer's storage rules: how it grows, its byte order, and the limits on its
 * cursor and its top. Writes append at Top, reads advance Position, and the bytes between the two
 * are the unread ones that Length and ToArray report. Capacity is the size of the storage behind
 * them, which GetArray exposes in full, so the tests cut it with Take.
 */
using Zanth.IO;

namespace Zanth.Runtime.Tests.Net;

public class ByteBufferTests
{
    [Fact]
    public void Growth_doubles_plus_one_and_keeps_the_written_bytes()
    {
        var buffer = new ByteBuffer();
        for (var i = 0; i < 32; i++)
        {
            buffer.WriteByte(i);
        }
        Assert.Equal(32, buffer.Capacity());
        // The first 32 bytes fit the default capacity exactly; the 33rd makes it 2 * 32 + 1 = 65.
        buffer.WriteByte(32);
        Assert.Equal(65, buffer.Capacity());
        Assert.Equal(Enumerable.Range(0, 33).Select(i => (byte)i), buffer.ToArray());

        var block = new ByteBuffer(32);
        block.Write(new byte[100], 0, 100);
        // One block may need several rounds of growth: 32 to 65 to 131, the first size that holds
        // 100 bytes.
        Assert.Equal(131, block.Capacity());
        block.Write(new byte[5], 0, 0);
        Assert.Equal(100, block.Top);
    }

    [Fact]
    public void Big_endian_writes_and_reads()
    {
        var buffer = new ByteBuffer();
        buffer.WriteShort(0x1234);
        buffer.WriteInt(unchecked((int)0x89ABCDEF));
        buffer.WriteBytes(new byte[] { 0xFF, 0xFE, 0xFF, 0xFF, 0xFF, 0xFE });
        Assert.Equal(new byte[] { 0x12, 0x34, 0x89, 0xAB, 0xCD, 0xEF }, buffer.GetArray().Take(6));
        Assert.Equal(0x1234, buffer.ReadUnsignedShort());
        Assert.Equal(unchecked((int)0x89ABCDEF), buffer.ReadInt());
        // The same bits differ by the read used: FF FE as an unsigned short is 65534, while FF FF
        // FF FE as a signed int is -2.
        Assert.Equal(65534, buffer.ReadUnsignedShort());
        Assert.Equal(-2, buffer.ReadInt());
        Assert.Equal(0, buffer.Length());
    }

    [Fact]
    public void ToArray_returns_only_the_unread_bytes()
    {
        var buffer = new ByteBuffer();
        buffer.WriteBytes(new byte[] { 1, 2, 3, 4, 5, 6 });
        buffer.ReadUnsignedShort();
        Assert.Equal(new byte[] { 3, 4, 5, 6 }, buffer.ToArray());
        Assert.Equal(4, buffer.Length());
    }

    [Fact]
    public void Cursor_and_top_limits_throw_with_the_buffer_text_and_change_nothing()
    {
        var buffer = new ByteBuffer();
        buffer.WriteBytes(new byte[] { 7, 8 });
        buffer.Position = 2;
        var read = Assert.ThrowsAny<ArgumentException>(() => buffer.ReadUnsignedByte());
        // The brackets hold top, position and capacity. One byte past a cursor of 2 would be
        // offset 3, beyond the top of 2.
        Assert.Equal("Zanth.IO.ByteBuffer[2,2,32] setOffset, invalid offset:3", read.Message);
        Assert.Equal(2, buffer.Position);

        buffer.Position = 1;
        Assert.ThrowsAny<ArgumentException>(() => buffer.ReadInt());
        Assert.Equal(1, buffer.Position);

        // The top may not fall below the cursor, which stands at 1.
        var top = Assert.ThrowsAny<ArgumentException>(() => buffer.Top = 0);
        Assert.Equal("Zanth.IO.ByteBuffer[2,1,32] SetTop, invalid top:0", top.Message);
        Assert.Equal(2, buffer.Top);

        Assert.ThrowsAny<ArgumentException>(() => buffer.Position = -1);
        // Raising the top past the capacity grows the storage by the same rule, 32 to 65, and
        // keeps the bytes.
        buffer.Top = 40;
        Assert.Equal(65, buffer.Capacity());
        Assert.Equal(new byte[] { 7, 8 }, buffer.GetArray().Take(2));

        var init = Assert.ThrowsAny<ArgumentException>(() => new ByteBuffer(0));
        Assert.EndsWith(" <init>, invalid capatity:0", init.Message);
    }

    [Fact]
    public void Equality_and_hash_count_every_stored_byte_and_the_cursor()
    {
        ByteBuffer Make(int position)
        {
            var b = new ByteBuffer(8);
            b.WriteBytes(new byte[] { 1, 2, 3 });
            b.Position = position;
            return b;
        }

        Assert.Equal(Make(1), Make(1));
        Assert.NotEqual(Make(0), Make(1));
        Assert.False(Make(0).Equals("x"));
        // Equals compares the cursor but the hash leaves it out, so buffers that differ only in
        // position share a hash. It starts at 17 and takes the bytes from last to first, here 3,
        // 2, 1, multiplying by 65537 and wrapping on overflow.
        Assert.Equal(Make(0).GetHashCode(), Make(2).GetHashCode());
        Assert.Equal(unchecked(((17 * 65537 + 3) * 65537 + 2) * 65537 + 1), Make(0).GetHashCode());
        Assert.Equal(17, new ByteBuffer().GetHashCode());
        Assert.Equal("Zanth.IO.ByteBuffer[3,1,8]", Make(1).ToString());
    }

    [Fact]
    public void Clone_copies_the_data_into_storage_of_its_top()
    {
        var buffer = new ByteBuffer();
        buffer.WriteBytes(new byte[] { 9, 8, 7 });
        buffer.Position = 1;
        var copy = buffer.Clone();
        // Equal despite capacities of 32 and 3: the capacity does not count, but the cursor does,
        // so the clone has copied that as well.
        Assert.Equal(buffer, copy);
        Assert.Equal(3, copy.Capacity());
        copy.GetArray()[0] = 0;
        Assert.Equal(9, buffer.GetArray()[0]);
        // An empty buffer clones to a capacity of 0, a size the constructor itself refuses.
        Assert.Equal(0, new ByteBuffer().Clone().Capacity());
    }
}
