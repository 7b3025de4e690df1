using Zanth.Lua.Binding;

namespace Zanth.Lua.Modules.Pb;

/// <summary>The growable buffer a <see cref="Google.Protobuf.CodedOutputStream"/> flushes into, reused across encodes.</summary>
/// <remarks>
/// A nested message's length is known only once it is written, so one byte is reserved for it and the body is moved
/// along in the rare case the length needs more.
/// </remarks>
internal sealed unsafe class PbOutput : Stream
{
    private const int KeptCapacity = 1 << 20;
    private byte[] _buffer = new byte[4096];
    private int _length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Reset()
    {
        _length = 0;
        // One huge message should not pin its buffer for the life of the state.
        if (_buffer.Length > KeptCapacity) _buffer = new byte[4096];
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Reserves one byte for a length and returns its place.</summary>
    public int Reserve()
    {
        Ensure(1);
        return _length++;
    }

    /// <summary>Writes, at a place <see cref="Reserve"/> gave, the length of everything after it.</summary>
    public void PatchLength(int mark)
    {
        int length = _length - mark - 1;
        int size = VarintSize((uint)length);
        if (size > 1)
        {
            Ensure(size - 1);
            Buffer.BlockCopy(_buffer, mark + 1, _buffer, mark + size, length);
            _length += size - 1;
        }
        uint v = (uint)length;
        for (int i = mark; ; i++)
        {
            if (v < 0x80) { _buffer[i] = (byte)v; return; }
            _buffer[i] = (byte)(v | 0x80);
            v >>= 7;
        }
    }

    private static int VarintSize(uint v) => v < 1 << 7 ? 1 : v < 1 << 14 ? 2 : v < 1 << 21 ? 3 : v < 1 << 28 ? 4 : 5;

    private void Ensure(int more)
    {
        if (_buffer.Length - _length >= more) return;
        long needed = (long)_length + more;
        if (needed > Array.MaxLength) throw new LuaBindingException("pb.encode: the message is larger than 2 GB");
        Array.Resize(ref _buffer, (int)Math.Min(Array.MaxLength, Math.Max(needed, (long)_buffer.Length * 2)));
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
