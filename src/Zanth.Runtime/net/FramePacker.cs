using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Zanth.IO;
using Zanth.Utils;

namespace Zanth.Net;

/// <summary>
/// Builds outgoing message frames (2-byte length head, command, number, flags, optional Adler-32, payload) into one
/// reused buffer. A frame whose command or length does not fit its field is refused whole: nothing is written and the
/// key state does not move, so the peer stays in step.
/// </summary>
public sealed class FramePacker
{
    public const int HeadLength = 2;
    public const int MaxCommandBytes = 255;
    public const int MaxBodyLength = 65535;
    public const int CompressMinLength = 32;

    private const int ChecksumLength = 4;

    // Guards the deflate stream; the connection closes it from the main thread while a listener may be sending.
    private readonly Lock mCompressLock = new();
    private FrameZlib? mDeflate;
    private ByteBuffer? mSendBuffer;

    public FramePacker(ScrambleKey key)
    {
        Key = key;
    }

    public ScrambleKey Key { get; }

    /// <summary>The last packed frame, head included, in [0, Top); none before the first pack.</summary>
    public ByteBuffer? Buffer => mSendBuffer;

    /// <summary>Packs one frame into <see cref="Buffer"/>; returns null, or the reason it was refused.</summary>
    public string? Pack(ReadOnlySpan<byte> payload, string cmd, int number, bool isCode, bool isCrc, bool isCompress)
    {
        var buffer = mSendBuffer ??= new ByteBuffer(32);
        buffer.Position = 0;
        buffer.Top = 0;
        var n = Encoding.UTF8.GetByteCount(cmd);
        if (n > MaxCommandBytes)
        {
            return "command of " + Text(n) + " bytes exceeds " + Text(MaxCommandBytes);
        }
        if (isCompress && payload.Length >= CompressMinLength)
        {
            lock (mCompressLock)
            {
                var compressed = (mDeflate ??= new FrameZlib()).Compress(payload);
                return Write(buffer, compressed, cmd, n, number, isCode, isCrc, true);
            }
        }
        return Write(buffer, payload, cmd, n, number, isCode, isCrc, false);
    }

    /// <summary>Drops the deflate stream; the next compression makes a new one.</summary>
    public void DropStreams()
    {
        lock (mCompressLock)
        {
            mDeflate = null;
        }
    }

    private string? Write(ByteBuffer buffer, ReadOnlySpan<byte> payload, string cmd, int n, int number, bool isCode, bool isCrc, bool compressed)
    {
        var d = isCrc ? ChecksumLength : 0;
        var length = n + d + payload.Length + 4;
        if (length > MaxBodyLength)
        {
            return "frame body of " + Text(length) + " bytes exceeds " + Text(MaxBodyLength);
        }
        buffer.SetCapacity(length + HeadLength);
        var frame = buffer.GetArray().AsSpan(0, length + HeadLength);
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)length);
        frame[2] = (byte)n;
        Encoding.UTF8.GetBytes(cmd, frame.Slice(3, n));
        BinaryPrimitives.WriteUInt16BigEndian(frame.Slice(3 + n), unchecked((ushort)number));
        frame[5 + n] = (byte)((isCode ? FrameFlags.Scrambled : 0) | (isCrc ? FrameFlags.Checksum : 0) | (compressed ? FrameFlags.Compressed : 0));
        if (isCrc)
        {
            BinaryPrimitives.WriteUInt32BigEndian(frame.Slice(6 + n), ChecksumUtil.Adler32(payload));
        }
        payload.CopyTo(frame.Slice(6 + n + d));
        if (isCode)
        {
            Key.Apply(frame.Slice(6 + n));
        }
        buffer.Top = length + HeadLength;
        return null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
