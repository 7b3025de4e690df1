/*
 * Gives fixed-offset access without a cursor: ErlTcpConnect reads the two certify seeds with it,
 * and FrameUnpacker the command name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zanth.Utils;

/// <summary>Integer and UTF-8 reads and writes at an offset of a plain array; big-endian unless asked otherwise.</summary>
public static class BytesUtils
{
    public static int ReadInt(byte[] bytes, int startIndex, bool isLittleEndian)
    {
        // Slicing first makes a range outside the array throw before any byte is read. 01 00 00 00
        // gives 1 in little-endian and 16777216 in big-endian.
        var span = bytes.AsSpan(startIndex, 4);
        return isLittleEndian ? BinaryPrimitives.ReadInt32LittleEndian(span) : BinaryPrimitives.ReadInt32BigEndian(span);
    }

    public static int ReadUnsignedShort(byte[] bytes, int startIndex, bool isLittleEndian)
    {
        var span = bytes.AsSpan(startIndex, 2);
        return isLittleEndian ? BinaryPrimitives.ReadUInt16LittleEndian(span) : BinaryPrimitives.ReadUInt16BigEndian(span);
    }

    public static void WriteInt(int i, byte[] bytes, int pos, bool isLittleEndian)
    {
        var span = bytes.AsSpan(pos, 4);
        if (isLittleEndian)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span, i);
        }
        else
        {
            BinaryPrimitives.WriteInt32BigEndian(span, i);
        }
    }

    /// <summary>
    /// The length counts bytes, not characters; malformed sequences decode to U+FFFD instead of
    /// throwing.
    /// </summary>
    public static string ReadUtf(byte[] data, int pos, int length) => Encoding.UTF8.GetString(data, pos, length);

    /// <summary>
    /// Writes neither length nor terminator, and throws when the encoded bytes do not fit after
    /// pos.
    /// </summary>
    public static void WriteUtf(string str, byte[] data, int pos) => Encoding.UTF8.GetBytes(str, 0, str.Length, data, pos);
}
