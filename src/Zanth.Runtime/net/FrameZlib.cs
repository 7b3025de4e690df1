using System.Buffers.Binary;
using System.IO.Compression;
using Zanth.Utils;

namespace Zanth.Net;

/// <summary>
/// One direction's zlib work for frame payloads: every payload is one complete zlib stream at the default level.
/// The memory buffers are kept from payload to payload; not thread-safe (the connection guards each direction).
/// </summary>
public sealed class FrameZlib
{
    private const int TrailerLength = 4;

    private readonly MemoryStream mMemoryBuffer = new();
    private readonly SliceReadStream mInput = new();
    private byte[] mInflated = new byte[256];

    /// <summary>The zlib stream of <paramref name="input"/>; the span is valid until the next call.</summary>
    public ReadOnlySpan<byte> Compress(ReadOnlySpan<byte> input)
    {
        mMemoryBuffer.Position = 0;
        mMemoryBuffer.SetLength(0);
        using (var deflate = new ZLibStream(mMemoryBuffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(input);
        }
        return mMemoryBuffer.GetBuffer().AsSpan(0, (int)mMemoryBuffer.Length);
    }

    /// <summary>
    /// Inflates one complete zlib stream. A stream cut short or followed by other bytes is refused: the platform
    /// inflater would hand out the part it got as if it were the whole payload.
    /// </summary>
    public byte[] Decompress(byte[] input, int index, int length)
    {
        mInput.Reset(input, index, length);
        var total = 0;
        using (var inflate = new ZLibStream(mInput, CompressionMode.Decompress, leaveOpen: true))
        {
            while (true)
            {
                if (total == mInflated.Length)
                {
                    Array.Resize(ref mInflated, mInflated.Length * 2);
                }
                var n = inflate.Read(mInflated, total, mInflated.Length - total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
        }
        var inflated = mInflated.AsSpan(0, total);
        if (length < TrailerLength + 2
            || BinaryPrimitives.ReadUInt32BigEndian(input.AsSpan(index + length - TrailerLength)) != ChecksumUtil.Adler32(inflated))
        {
            throw new InvalidDataException("zlib payload incomplete or followed by other bytes");
        }
        return inflated.ToArray();
    }
}
