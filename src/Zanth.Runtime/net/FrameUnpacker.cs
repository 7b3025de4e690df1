using Zanth.IO;
using Zanth.Utils;

namespace Zanth.Net;

/// <summary>
/// Reads one received message frame body (the bytes after the length head) from a buffer's read cursor to its top:
/// unscrambles in place, skips the checksum (the protocol does not compare it) and inflates. A body shorter than its
/// header, or a payload that does not inflate or inflates past the cap, throws; nothing is read past the top.
/// </summary>
public sealed class FrameUnpacker
{
    // Guards the inflate stream between the worker that unpacks and the main thread that closes.
    private readonly Lock mDecompressLock = new();
    private FrameZlib? mInflate;

    public FrameUnpacker(ScrambleKey key, int maxInflatedLength = FrameZlib.DefaultMaxInflatedLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxInflatedLength);
        Key = key;
        MaxInflatedLength = maxInflatedLength;
    }

    public ScrambleKey Key { get; }

    /// <summary>The most bytes one compressed payload may inflate to.</summary>
    public int MaxInflatedLength { get; }

    /// <summary>The size of the inflate buffer held now (0 before the first inflation or after the streams are dropped).</summary>
    internal int InflateBufferLength
    {
        get
        {
            lock (mDecompressLock)
            {
                return mInflate?.InflateBufferLength ?? 0;
            }
        }
    }

    /// <summary>Sees each compressed slice before it is inflated (the connection's debug dump); none by default.</summary>
    public Action<byte[], int, int>? BeforeInflate { get; set; }

    public ReceivedFrame Unpack(ByteBuffer body)
    {
        var n = body.ReadUnsignedByte();
        if (n > body.Length())
        {
            throw new InvalidDataException("command of " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes runs past the body");
        }
        var storage = body.GetArray();
        var cmd = BytesUtils.ReadUtf(storage, body.Position, n);
        body.Position += n;
        var number = body.ReadUnsignedShort();
        var flags = (FrameFlags)body.ReadUnsignedByte();
        if ((flags & FrameFlags.Scrambled) != 0)
        {
            Key.Apply(storage.AsSpan(body.Position, body.Length()));
        }
        if ((flags & FrameFlags.Checksum) != 0)
        {
            body.ReadInt();
        }
        var payload = (flags & FrameFlags.Compressed) != 0 ? Inflate(storage, body.Position, body.Length()) : body.ToArray();
        body.Position = body.Top;
        return new ReceivedFrame(cmd, number, payload);
    }

    /// <summary>Drops the inflate stream; the next inflation makes a new one.</summary>
    public void DropStreams()
    {
        lock (mDecompressLock)
        {
            mInflate = null;
        }
    }

    private byte[] Inflate(byte[] storage, int index, int length)
    {
        BeforeInflate?.Invoke(storage, index, length);
        lock (mDecompressLock)
        {
            return (mInflate ??= new FrameZlib(MaxInflatedLength)).Decompress(storage, index, length);
        }
    }
}
