/*
 * Holds frame bytes while they are built or parsed: writes append at the top, reads consume from
 * the cursor, and the cursor cannot pass the top. Reads go through Advance, which relies on the
 * Position setter for its bounds check, while fixed-size writes make room through Reserve and
 * block writes through SetCapacity. FramePacker fills the array directly instead: it calls
 * SetCapacity, writes into GetArray and sets Top last, an order that matters because growth copies
 * only the bytes below the top.
 */
namespace Zanth.IO;

using Math = System.Math;

/// <summary>
/// A growable byte array with a write end (<see cref="Top"/>) and a read cursor (<see cref="Position"/>).
/// Multi-byte values are big-endian, the order of the game-server protocol. A buffer belongs to one thread.
/// </summary>
public sealed class ByteBuffer
{
    public static readonly byte[] EMPTY_ARRAY = Array.Empty<byte>();

    private byte[] mArray;
    private int mTop;
    private int mPosition;

    public ByteBuffer() : this(32)
    {
    }

    public ByteBuffer(int capacity)
    {
        // Assigned before the check because Invalid builds its message through ToString, which
        // reads the array's length.
        mArray = EMPTY_ARRAY;
        if (capacity < 1)
        {
            throw Invalid(" <init>, invalid capatity:", capacity);
        }
        mArray = new byte[capacity];
    }

    private ByteBuffer(byte[] storage, int top, int position)
    {
        mArray = storage;
        mTop = top;
        mPosition = position;
    }

    public int Top
    {
        get => mTop;
        // A top below the cursor is refused, so emptying a used buffer takes Position = 0 first
        // and Top = 0 second. Raising the top clears nothing; the bytes gained are whatever the
        // storage holds.
        set
        {
            if (value < mPosition)
            {
                throw Invalid(" SetTop, invalid top:", value);
            }
            SetCapacity(value);
            mTop = value;
        }
    }

    public int Position
    {
        get => mPosition;
        set
        {
            if (value < 0 || value > mTop)
            {
                throw Invalid(" setOffset, invalid offset:", value);
            }
            mPosition = value;
        }
    }

    public int Capacity() => mArray.Length;

    public void SetCapacity(int len)
    {
        var capacity = mArray.Length;
        if (capacity >= len)
        {
            return;
        }
        // 64-bit so that a request near int.MaxValue ends in the allocation error, not an endless loop.
        long grown = capacity;
        while (grown < len)
        {
            // The + 1 lets zero-length storage grow: from 0, a request for 32 passes 1, 3, 7, 15
            // and 31 and ends at 63.
            grown = grown * 2 + 1;
        }
        var next = new byte[(int)Math.Min(grown, Array.MaxLength)];
        Buffer.BlockCopy(mArray, 0, next, 0, mTop);
        mArray = next;
    }

    public int Length() => mTop - mPosition;

    /// <summary>The storage itself, valid until the next growth.</summary>
    public byte[] GetArray() => mArray;

    public int ReadUnsignedByte() => mArray[Advance(1)];

    public int ReadUnsignedShort()
    {
        var at = Advance(2);
        return (mArray[at] << 8) | mArray[at + 1];
    }

    public int ReadInt()
    {
        var at = Advance(4);
        // A first byte of 0x80 or more sets the sign bit, so FF FF FF FF reads as -1.
        return (mArray[at] << 24) | (mArray[at + 1] << 16) | (mArray[at + 2] << 8) | mArray[at + 3];
    }

    public void Write(byte[] data, int pos, int len)
    {
        // Returns before data is touched, so a null array is accepted with a length of 0.
        if (len < 1)
        {
            return;
        }
        SetCapacity(mTop + len);
        Buffer.BlockCopy(data, pos, mArray, mTop, len);
        mTop += len;
    }

    public void WriteBytes(byte[] b) => Write(b, 0, b.Length);

    public void WriteByte(int b)
    {
        Reserve(1);
        mArray[mTop++] = (byte)b;
    }

    /// <summary>
    /// Keeps the low 16 bits: -1 is stored as FF FF, which ReadUnsignedShort returns as 65535.
    /// </summary>
    public void WriteShort(int s)
    {
        Reserve(2);
        mArray[mTop++] = (byte)(s >> 8);
        mArray[mTop++] = (byte)s;
    }

    public void WriteInt(int i)
    {
        Reserve(4);
        mArray[mTop++] = (byte)(i >> 24);
        mArray[mTop++] = (byte)(i >> 16);
        mArray[mTop++] = (byte)(i >> 8);
        mArray[mTop++] = (byte)i;
    }

    /// <summary>
    /// Copies the unread bytes only and leaves the cursor where it is.
    /// </summary>
    public byte[] ToArray()
    {
        var length = Length();
        if (length == 0)
        {
            return EMPTY_ARRAY;
        }
        var copy = new byte[length];
        Buffer.BlockCopy(mArray, mPosition, copy, 0, length);
        return copy;
    }

    public ByteBuffer Clone()
    {
        try
        {
            // The copy is trimmed to the top, so a clone has no spare room and its next write
            // reallocates. Sharing the empty array is harmless, as it has no element to change.
            var storage = mTop == 0 ? EMPTY_ARRAY : mArray.AsSpan(0, mTop).ToArray();
            return new ByteBuffer(storage, mTop, mPosition);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException(this + " clone, capacity=" + Text(Capacity()), ex);
        }
    }

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
        {
            return true;
        }
        if (obj is not ByteBuffer other || other.mTop != mTop || other.mPosition != mPosition)
        {
            return false;
        }
        return mArray.AsSpan(0, mTop).SequenceEqual(other.mArray.AsSpan(0, mTop));
    }

    /// <summary>
    /// Leaves out the cursor, which Equals compares; equal buffers still hash alike. The value
    /// follows the contents, so a buffer must not change while it is a dictionary key.
    /// </summary>
    public override int GetHashCode()
    {
        unchecked
        {
            var h = 17;
            for (var i = mTop - 1; i >= 0; i--)
            {
                h = h * 65537 + mArray[i];
            }
            return h;
        }
    }

    public override string ToString() =>
        typeof(ByteBuffer).FullName + "[" + Text(mTop) + "," + Text(mPosition) + "," + Text(mArray.Length) + "]";

    /// <summary>Moves the cursor on by <paramref name="count"/>, throwing before anything moves when that passes the top.</summary>
    private int Advance(int count)
    {
        var at = mPosition;
        Position = at + count;
        return at;
    }

    private void Reserve(int count)
    {
        if (mTop + count > mArray.Length)
        {
            // 32 spare bytes cover the largest request, 4; with top 31 and capacity 32, WriteInt
            // asks for 63 and gets 65.
            SetCapacity(mTop + 32);
        }
    }

    // No parameter name: the message is the whole text, as callers log it.
    private ArgumentOutOfRangeException Invalid(string what, int value) => new(null, this + what + Text(value));

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
