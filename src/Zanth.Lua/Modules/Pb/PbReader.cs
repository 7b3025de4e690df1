using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Google.Protobuf;

namespace Zanth.Lua.Modules.Pb;

/// <summary>Reads the wire format straight from the bytes being decoded, value by value, as Google.Protobuf's
/// <see cref="CodedInputStream"/> reads it.</summary>
/// <remarks>
/// Values may run on to the end of the whole input, not only of their message, as with the library's stream; the
/// decoder checks where each message ends. Bytes this refuses are read again by the library's own stream from the
/// same place, so the error is the library's, word for word; groups of unknown fields are skipped by it too.
/// </remarks>
internal unsafe struct PbReader
{
    private readonly byte* _base;
    private byte[]? _copy;

    public PbReader(byte* data, int length)
    {
        _base = data;
        At = data;
        Limit = data + length;
    }

    /// <summary>Where the next value starts.</summary>
    public byte* At;

    /// <summary>The end of the whole input.</summary>
    public readonly byte* Limit;

    /// <summary>The next tag, or 0 at the end of the input.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadTag()
    {
        byte* p = At;
        // Fields 1 to 15 have tags of one byte.
        if (p < Limit && (uint)(*p - 8) < 0x78)
        {
            At = p + 1;
            return *p;
        }
        return ReadLongTag();
    }

    private uint ReadLongTag()
    {
        if (At == Limit) return 0;
        byte* at = At;
        uint tag = (uint)ReadVarint();
        if (tag >> 3 == 0) throw Refused(at, static s => s.ReadTag());
        return tag;
    }

    /// <summary>A varint of up to ten bytes; a 32-bit field takes its low half, as the library does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadVarint()
    {
        byte* p = At;
        if (p < Limit && *p < 0x80)
        {
            At = p + 1;
            return *p;
        }
        return ReadLongVarint();
    }

    public int ReadLength() => (int)(uint)ReadVarint();

    public int ReadSInt32()
    {
        uint n = (uint)ReadVarint();
        return (int)(n >> 1) ^ -(int)(n & 1);
    }

    public long ReadSInt64()
    {
        ulong n = ReadVarint();
        return (long)(n >> 1) ^ -(long)(n & 1);
    }

    public uint ReadFixed32()
    {
        if (Limit - At < 4) throw Refused(At, static s => s.ReadFixed32());
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(At, 4));
        At += 4;
        return value;
    }

    public ulong ReadFixed64()
    {
        if (Limit - At < 8) throw Refused(At, static s => s.ReadFixed64());
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(new ReadOnlySpan<byte>(At, 8));
        At += 8;
        return value;
    }

    /// <summary>Skips the value of <paramref name="tag"/>, whose tag started at <paramref name="tagAt"/>.</summary>
    public void Skip(uint tag, byte* tagAt)
    {
        switch ((WireFormat.WireType)(tag & 7))
        {
            case WireFormat.WireType.Varint: ReadVarint(); return;
            case WireFormat.WireType.Fixed32: ReadFixed32(); return;
            case WireFormat.WireType.Fixed64: ReadFixed64(); return;
            case WireFormat.WireType.LengthDelimited:
                int length = ReadLength();
                if (length < 0 || length > Limit - At) break;
                At += length;
                return;
        }
        var stream = Library(tagAt);
        stream.ReadTag();
        stream.SkipLastField();
        At = _base + stream.Position;
    }

    /// <summary>Reads a varint that must end before <paramref name="stop"/>; false when it does not.</summary>
    public static bool TryVarint(ref byte* p, byte* stop, out ulong value)
    {
        value = 0;
        for (int shift = 0; shift < 64 && p < stop; shift += 7)
        {
            byte b = *p++;
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }

    private ulong ReadLongVarint()
    {
        byte* p = At;
        if (!TryVarint(ref p, Limit, out ulong value)) throw Refused(At, static s => s.ReadUInt64());
        At = p;
        return value;
    }

    /// <summary>The library's own error for the value at <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Exception Refused(byte* at, Action<CodedInputStream> read)
    {
        read(Library(at));
        return new PbMalformedBytes("the bytes end inside a value");
    }

    /// <summary>The library's stream over the input from <paramref name="at"/> on, its position counted from the input's start.</summary>
    private CodedInputStream Library(byte* at)
    {
        _copy ??= new ReadOnlySpan<byte>(_base, (int)(Limit - _base)).ToArray();
        return new CodedInputStream(_copy, (int)(at - _base), (int)(Limit - at));
    }
}
