/*
 * Checks the frame format that FramePacker writes and FrameUnpacker reads. A frame is a two-byte
 * length, a command length and command, a two-byte number, a flags byte, an optional four-byte
 * checksum and the payload; scrambling covers what follows the flags. Packer and unpacker hold
 * separate keys from the same seed, which must move together for later frames to stay readable.
 * Expected bytes come from the reference scrambler in NetFixtures and from .NET's own zlib stream,
 * so a fault shared by both sides would still show.
 */
using System.IO.Compression;
using System.Text;
using Zanth.IO;
using Zanth.Net;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

public class FrameCodecTests
{
    private const int Seed = 424242;

    private static FramePacker SeededPacker()
    {
        var key = new ScrambleKey(NetFixtures.Settings);
        key.Seed(Seed);
        return new FramePacker(key);
    }

    private static FrameUnpacker SeededUnpacker()
    {
        var key = new ScrambleKey(NetFixtures.Settings);
        key.Seed(Seed);
        return new FrameUnpacker(key);
    }

    /// <summary>
    /// Copies the frame out up to Top, because the next Pack writes into the packer's buffer again.
    /// </summary>
    private static byte[] Packed(FramePacker packer) => packer.Buffer!.GetArray().AsSpan(0, packer.Buffer.Top).ToArray();

    /// <summary>
    /// Drops the two length bytes, since the unpacker expects the body alone.
    /// </summary>
    private static ByteBuffer Body(byte[] frame)
    {
        var body = new ByteBuffer(frame.Length);
        body.Write(frame, 2, frame.Length - 2);
        return body;
    }

    [Fact]
    public void Ping_frame_is_sixteen_bytes_with_a_scrambled_checksum_of_the_empty_payload()
    {
        var packer = SeededPacker();
        Assert.Null(packer.Pack(default, "myping", 0, true, true, true));
        var block = NetFixtures.ReferenceBlock(NetFixtures.ReferenceState(Seed, NetFixtures.Settings), NetFixtures.Settings);
        // The length 14 is 1 + 6 + 2 + 1 + 4, without its own two bytes. Flags 12 are 8 for
        // scrambled plus 4 for checksum; compression was asked for but does not apply to an empty
        // payload. The Adler-32 of nothing is 1, hence 0, 0, 0, 1 before scrambling.
        var expected = new byte[] { 0x00, 0x0E, 6 }.Concat("myping"u8.ToArray()).Concat(new byte[] { 0, 0, 12 })
            .Concat(NetFixtures.Xor(new byte[] { 0, 0, 0, 1 }, block)).ToArray();
        Assert.Equal(expected, Packed(packer));
    }

    [Theory]
    [InlineData(31, 12)]
    [InlineData(32, 14)]
    public void Payloads_from_thirty_two_bytes_on_are_compressed(int size, int flags)
    {
        // Repeats 0, 1, 2, so that 32 bytes do get shorter when deflated.
        var payload = Enumerable.Range(0, size).Select(i => (byte)(i % 3)).ToArray();
        var packer = SeededPacker();
        Assert.Null(packer.Pack(payload, "hero.move", 0x1FFFF, true, true, true));
        var frame = Packed(packer);
        Assert.Equal(frame.Length - 2, (frame[0] << 8) | frame[1]);
        Assert.Equal(9, frame[2]);
        Assert.Equal("hero.move", Encoding.UTF8.GetString(frame, 3, 9));
        // Only the low 16 bits of the number are sent: 0x1FFFF becomes FF FF. It follows the 2
        // length bytes, the command length and the 9 command bytes, at index 12.
        Assert.Equal(new byte[] { 0xFF, 0xFF }, frame[12..14]);
        Assert.Equal(flags, frame[14]);

        var state = NetFixtures.ReferenceState(Seed, NetFixtures.Settings);
        // Everything after the flags at index 14 is scrambled, so the flags can be read before
        // unscrambling. The first four clear bytes are the checksum.
        var clear = NetFixtures.Xor(frame[15..], NetFixtures.ReferenceBlock(state, NetFixtures.Settings));
        var sent = clear[4..];
        // The checksum is taken over the bytes as sent, after compression, not over the original
        // payload.
        Assert.Equal(ChecksumUtil.Adler32(sent), (uint)BytesUtils.ReadInt(clear, 0, false));
        var content = flags == 14 ? Inflate(sent) : sent;
        Assert.Equal(payload, content);
    }

    [Fact]
    public void Flags_follow_the_arguments_and_only_scrambled_frames_advance_the_key()
    {
        var packer = SeededPacker();
        var unpacker = SeededUnpacker();
        var payload = Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray();
        // The flags add up from 8 for scrambled, 4 for checksum and 2 for compressed. The case
        // with everything on comes twice, so the second run starts from a key that has already
        // moved.
        var cases = new (bool code, bool crc, bool compress, int flags)[]
        {
            (false, false, false, 0), (true, false, false, 8), (false, true, false, 4), (false, false, true, 2),
            (true, true, true, 14), (true, true, true, 14), (false, true, true, 6),
        };
        foreach (var (code, crc, compress, flags) in cases)
        {
            var before = packer.Key.State;
            Assert.Null(packer.Pack(payload, "c", 7, code, crc, compress));
            var frame = Packed(packer);
            // With a one-letter command the flags sit at 2 + 1 + 1 + 2 = 6.
            Assert.Equal(flags, frame[6]);
            // The key state changes exactly when scrambling is on. The unpacker has to follow the
            // same rule, or the next scrambled frame would not unpack.
            Assert.Equal(code, !before!.SequenceEqual(packer.Key.State!));
            var received = unpacker.Unpack(Body(frame));
            Assert.Equal(("c", 7), (received.Cmd, received.Number));
            Assert.Equal(payload, received.Payload);
        }
        Assert.Equal(packer.Key.State, unpacker.Key.State);
    }

    [Fact]
    public void Before_the_seed_frames_are_xored_with_the_zero_block_and_nothing_advances()
    {
        var packer = new FramePacker(new ScrambleKey(NetFixtures.Settings));
        Assert.Null(packer.Pack(new byte[] { 5, 6 }, "c", 1, true, false, true));
        // XOR with zeros changes nothing, so 5 and 6 appear in clear although flag 8 is set. Two
        // bytes are too few for compression, and the length is 1 + 1 + 2 + 1 + 2 = 7.
        Assert.Equal(new byte[] { 0, 7, 1, (byte)'c', 0, 1, 8, 5, 6 }, Packed(packer));
        Assert.False(packer.Key.HasState);
    }

    [Fact]
    public void Oversized_command_or_frame_is_refused_and_leaves_the_key_in_step()
    {
        var packer = SeededPacker();
        var before = packer.Key.State;
        Assert.Contains("256", packer.Pack(new byte[1], new string('x', 256), 1, true, true, true));
        // The limit of 255 counts UTF-8 bytes: 128 times "é" is only 128 characters but 256 bytes.
        Assert.Contains("255", packer.Pack(default, new string('é', 128), 1, true, true, true));
        // 65,535 - 4 header bytes - 1 command byte - 4 checksum bytes = 65,526 is the largest payload that fits.
        var random = new Random(1);
        var noise = new byte[65527];
        random.NextBytes(noise);
        // One byte over the largest payload gives 4 + 1 + 4 + 65527 = 65536, the size named in the
        // message.
        Assert.Contains("65536", packer.Pack(noise, "c", 1, true, true, false));
        // A refused frame leaves nothing in the buffer that could be sent by mistake.
        Assert.Equal(0, packer.Buffer!.Top);
        Assert.Equal(before, packer.Key.State);
        Assert.Null(packer.Pack(noise.AsSpan(1), "c", 1, true, true, false));
        // The full 65535 bytes plus the two of the length prefix.
        Assert.Equal(65537, packer.Buffer.Top);
        Assert.Null(packer.Pack(default, new string('x', 255), 1, true, true, true));
    }

    [Fact]
    public void Received_frames_deliver_wrong_checksums_and_high_numbers()
    {
        var packer = SeededPacker();
        var unpacker = SeededUnpacker();
        Assert.Null(packer.Pack(new byte[] { 1, 2, 3 }, "x", 0xFFFF, false, true, false));
        var frame = Packed(packer);
        // Index 8 is the second checksum byte, as the checksum takes 7 to 10 behind a one-letter
        // command. The frame is unscrambled, so only the checksum is damaged; the unpacker
        // delivers the payload all the same.
        frame[8] ^= 0xFF;
        var received = unpacker.Unpack(Body(frame));
        Assert.Equal(65535, received.Number);
        Assert.Equal(new byte[] { 1, 2, 3 }, received.Payload);
    }

    /// <summary>
    /// Bodies without the length prefix, broken at successive fields. The flags are the fourth byte
    /// when the command is empty: 4 announces a checksum, of which only two bytes follow, and 2
    /// announces zlib data. Cutting three bytes off the stream hits its closing checksum, and a
    /// byte after a complete stream is refused too.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptBodies => new()
    {
        { "empty", Array.Empty<byte>() },
        { "command past the end", new byte[] { 5, (byte)'a' } },
        { "no number", new byte[] { 1, (byte)'a', 0 } },
        { "no flags", new byte[] { 1, (byte)'a', 0, 1 } },
        { "short checksum", new byte[] { 0, 0, 1, 4, 9, 9 } },
        { "bad zlib", new byte[] { 0, 0, 1, 2, 1, 2, 3, 4, 5 } },
        { "truncated zlib", new byte[] { 0, 0, 1, 2 }.Concat(Deflate(new byte[100])[..^3]).ToArray() },
        { "zlib then garbage", new byte[] { 0, 0, 1, 2 }.Concat(Deflate(new byte[100])).Append((byte)1).ToArray() },
    };

    [Theory]
    [MemberData(nameof(CorruptBodies))]
    public void Corrupt_bodies_throw_without_reading_past_the_top(string name, byte[] body)
    {
        // The 16 spare bytes lie beyond the top, so reading too far would not hit the end of the
        // array; only a check against the top can make these cases fail.
        var buffer = new ByteBuffer(body.Length + 16);
        buffer.WriteBytes(body);
        var ex = Record.Exception(() => new FrameUnpacker(new ScrambleKey(NetFixtures.Settings)).Unpack(buffer));
        Assert.True(ex is ArgumentException or InvalidDataException, name + ": " + ex);
    }

    /// <summary>
    /// 1,048,576 bytes, small enough to go past quickly in a test.
    /// </summary>
    private const int Cap = 1 << 20;

    public static TheoryData<string, int, byte[]> AroundTheCap => new()
    {
        { "just under", Cap - 1, "hero_7 item "u8.ToArray() },
        { "at the cap", Cap, "hero_7 item "u8.ToArray() },
        { "one byte past", Cap + 1, "hero_7 item "u8.ToArray() },
        { "64 MiB bomb", 64 * Cap, new byte[64 * 1024] },
    };

    [Theory]
    [MemberData(nameof(AroundTheCap))]
    public void Payloads_inflate_up_to_the_cap_and_larger_ones_are_refused_before_they_fill_memory(string name, int size, byte[] block)
    {
        var buffer = new ByteBuffer(16);
        // An empty command, the number 1 and the compressed flag; the deflated payload follows
        // directly, without a checksum.
        buffer.WriteBytes(new byte[] { 0, 0, 1, 2 });
        buffer.WriteBytes(NetFixtures.Deflated(size, block));
        var unpacker = new FrameUnpacker(new ScrambleKey(NetFixtures.Settings), Cap);

        byte[]? payload = null;
        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        // Unpack has to run on the same thread for the figure to mean anything.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var ex = Record.Exception(() => payload = unpacker.Unpack(buffer).Payload);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        if (size <= Cap)
        {
            Assert.True(ex == null, name + ": " + ex);
            Assert.Equal(NetFixtures.Repeated(size, block), payload);
        }
        else
        {
            var refused = Assert.IsType<InvalidDataException>(ex);
            Assert.Contains("inflates past 1048576 bytes", refused.Message, StringComparison.Ordinal);
            // The growing buffer, the payload handed out and the streams: a few times the cap, never the claimed size.
            Assert.InRange(allocated, 0, 4L * Cap);
        }
        // Holds after a refusal as well: the inflate buffer may grow up to the cap but not beyond
        // it.
        Assert.InRange(unpacker.InflateBufferLength, 1, Cap);
    }

    private static byte[] Deflate(byte[] data)
    {
        var ms = new MemoryStream();
        // The zlib stream must be disposed before the bytes are read, because that writes the
        // final block and checksum. The last argument leaves the memory stream open.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true))
        {
            z.Write(data);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Inflates with the library alone, so the packer's output is judged without the unpacker.
    /// </summary>
    private static byte[] Inflate(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        var ms = new MemoryStream();
        z.CopyTo(ms);
        return ms.ToArray();
    }
}
