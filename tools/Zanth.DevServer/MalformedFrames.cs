/*
 * Maps each kind of malformation to an action on a session: raw bytes, a close, or a valid frame
 * altered after packing. Altered frames go through the session's SendFrame, which packs, spoils
 * and writes under one send lock, so the spoiling acts on finished bytes and the send key has
 * already advanced for that frame.
 */
namespace Zanth.DevServer;

using Math = System.Math;

/// <summary>How each <see cref="Malformation"/> is put on the wire.</summary>
internal static class MalformedFrames
{
    private const string Cmd = "hostile";
    /// <summary>
    /// The 7 in both offsets is the length of Cmd; a command of another length moves both fields.
    /// </summary>
    private const int FlagsAt = 5 + 7;
    private const int ChecksumAt = 6 + 7;

    /// <summary>
    /// Built on first use and then shared by all sessions.
    /// </summary>
    private static readonly Lazy<byte[]> ZlibBomb = new(() => Zeros(64 * 1024 * 1024));

    /// <summary>
    /// The head counts the body without its own two bytes: a 100-byte frame has a 98-byte body, so
    /// the first two entries claim 103 and 95. Garbage is 1 to 64 bytes long.
    /// </summary>
    private static readonly Dictionary<Malformation, Action<DevSession>> Senders = new()
    {
        [Malformation.LengthTooLong] = s => Spoiled(s, false, frame => SetHead(frame, frame.Length - 2 + 5)),
        [Malformation.LengthTooShort] = s => Spoiled(s, false, frame => SetHead(frame, frame.Length - 2 - 3)),
        [Malformation.ZeroLength] = s => s.SendRaw(new byte[] { 0, 0 }),
        [Malformation.ShortHeader] = s => s.SendRaw(new byte[] { 0, 2, 5, (byte)'a' }),
        [Malformation.TruncatedBody] = s =>
        {
            // The close must follow, or the client would go on waiting for the other half.
            Spoiled(s, true, frame => frame[..(frame.Length / 2)]);
            s.Close();
        },
        [Malformation.BadZlib] = s => Spoiled(s, false, frame => Poke(frame, FlagsAt, 2)),
        // Packed as it is and then flagged compressed, so that the bomb is built once, not inflated to be packed.
        [Malformation.ZlibBomb] = s => s.SendFrame(Cmd, 1, ZlibBomb.Value, true, true, false, frame => Poke(frame, FlagsAt, 2)),
        [Malformation.WrongChecksum] = s => Spoiled(s, false, frame => Poke(frame, ChecksumAt, 0x5A)),
        [Malformation.WrongKeyStep] = s =>
        {
            s.SkipSendKeyStep();
            Spoiled(s, true, frame => frame);
        },
        [Malformation.Garbage] = s => s.SendRaw(s.RandomBytes(1 + s.RandomBytes(1)[0] % 64)),
        [Malformation.AbruptClose] = s => s.Close(reset: true),
        [Malformation.OrderlyClose] = s => s.Close(),
    };

    public static void Send(DevSession session, Malformation kind) => Senders[kind](session);

    private static void Spoiled(DevSession s, bool compress, Func<byte[], byte[]> spoil) =>
        s.SendFrame(Cmd, 1, s.RandomBytes(64), true, true, compress, spoil);

    /// <summary>One zlib stream of <paramref name="count"/> zero bytes, written from a small block.</summary>
    private static byte[] Zeros(int count)
    {
        var block = new byte[64 * 1024];
        using var packed = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var left = count; left > 0; left -= block.Length)
            {
                zlib.Write(block, 0, Math.Min(left, block.Length));
            }
        }
        // The inner using has ended by now: disposing the zlib stream writes its last data and
        // trailer, while leaveOpen keeps the memory stream usable.
        return packed.ToArray();
    }

    private static byte[] SetHead(byte[] frame, int length)
    {
        // High byte first, as the session reads it: 300 becomes 1 and 44.
        frame[0] = (byte)(length >> 8);
        frame[1] = (byte)length;
        return frame;
    }

    private static byte[] Poke(byte[] frame, int at, byte xor)
    {
        // XOR flips the given bits, so a nonzero mask is certain to change the byte; 2 turns the
        // flag on only because the frame was packed uncompressed.
        frame[at] ^= xor;
        return frame;
    }
}
