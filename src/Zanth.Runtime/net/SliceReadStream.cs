/*
 * Serves a borrowed range of a byte array as a forward-only stream: Reset selects the range, and
 * each Read copies from it and advances a cursor until the range is used up.
 */
namespace Zanth.Net;

using Math = System.Math;

/// <summary>A read-only stream over a slice of an array that can be pointed at the next slice, so inflating allocates no stream per frame.</summary>
internal sealed class SliceReadStream : Stream
{
    /// <summary>
    /// Starts empty, so a read before the first Reset returns 0.
    /// </summary>
    private byte[] mArray = Array.Empty<byte>();
    private int mStart;
    private int mEnd;
    /// <summary>
    /// Absolute index into mArray, not an offset within the slice; Position subtracts mStart.
    /// </summary>
    private int mAt;

    public void Reset(byte[] array, int index, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index + length, array.Length);
        // Kept by reference, so the caller must leave these bytes unchanged until they are read.
        mArray = array;
        mStart = index;
        mAt = index;
        mEnd = index + length;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => mEnd - mStart;

    public override long Position
    {
        get => mAt - mStart;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // Slice of 5, buffer of 4: successive reads return 4, 1, then 0, the end-of-stream signal.
        var n = Math.Min(buffer.Length, mEnd - mAt);
        mArray.AsSpan(mAt, n).CopyTo(buffer);
        mAt += n;
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
