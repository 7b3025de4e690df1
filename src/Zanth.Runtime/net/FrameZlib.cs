using System.Buffers.Binary;
using System.IO.Compression;
using Zanth.Utils;

namespace Zanth.Net;

using Math = System.Math;

/// <summary>
/// One direction's zlib work for frame payloads: every payload is one complete zlib stream at the default level.
/// The memory buffers are kept from payload to payload; not thread-safe (the connection guards each direction).
/// </summary>
public sealed class FrameZlib
{
    /// <summary>16 MiB: far above any message a game sends, far below what a 64 KB frame of zlib can claim.</summary>
    public const int DefaultMaxInflatedLength = 16 * 1024 * 1024;

    private const int TrailerLength = 4;
    private const int FirstInflateBuffer = 256;

    private readonly MemoryStream mMemoryBuffer = new();
    private readonly SliceReadStream mInput = new();
    private readonly byte[] mOneMore = new byte[1];
    private readonly int mMaxInflatedLength;
    private byte[] mInflated;

    /// <param name="maxInflatedLength">the most bytes one payload may inflate to; a longer one is refused as corrupt</param>
    public FrameZlib(int maxInflatedLength = DefaultMaxInflatedLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxInflatedLength);
        mMaxInflatedLength = maxInflatedLength;
        mInflated = new byte[Math.Min(FirstInflateBuffer, maxInflatedLength)];
    }

    public int MaxInflatedLength => mMaxInflatedLength;

    /// <summary>The inflate buffer's size: it never grows past <see cref="MaxInflatedLength"/>, whatever a payload claims.</summary>
    internal int InflateBufferLength => mInflated.Length;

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
    /// inflater would hand out the part it got as if it were the whole payload. So is one that inflates past
    /// <see cref="MaxInflatedLength"/>, found out one byte past the cap, so a few kilobytes that claim gigabytes
    /// cost no more memory than the cap.
    /// </summary>
    public byte[] Decompress(byte[] input, int index, int length)
    {
        mInput.Reset(input, index, length);
        var total = 0;
        using (var inflate = new ZLibStream(mInput, CompressionMode.Decompress, leaveOpen: true))
        {
            while (true)
            {
                if (total == mMaxInflatedLength)
                {
                    if (inflate.Read(mOneMore) > 0)
                    {
                        throw new InvalidDataException("zlib payload inflates past "
                            + mMaxInflatedLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
                    }
                    break;
                }
                if (total == mInflated.Length)
                {
                    Array.Resize(ref mInflated, (int)Math.Min(2L * mInflated.Length, mMaxInflatedLength));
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
