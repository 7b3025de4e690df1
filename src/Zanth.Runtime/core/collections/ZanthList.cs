namespace Zanth.Collections;

using Math = System.Math;

/// <summary>A growable array list. Not thread-safe: the resource and network code use it on the main thread.</summary>
public sealed class ZanthList<T>
{
    private const int FirstCapacity = 32;

    private T[]? mBuffer;
    private int mSize;

    public int Size => mSize;

    internal int Capacity => mBuffer?.Length ?? 0;

    /// <summary>Reads outside the used slots would hand back stale or default values, so they throw.</summary>
    public T this[int i]
    {
        get
        {
            if ((uint)i >= (uint)mSize)
            {
                throw new ArgumentOutOfRangeException(nameof(i), i, "index outside [0, Size)");
            }
            return mBuffer![i];
        }
    }

    public void Add(T item)
    {
        if (mBuffer == null || mSize == mBuffer.Length)
        {
            AllocateMore();
        }
        mBuffer![mSize++] = item;
    }

    public bool Remove(T item)
    {
        if (mBuffer == null)
        {
            return false;
        }
        var index = Array.IndexOf(mBuffer, item, 0, mSize);
        if (index < 0)
        {
            return false;
        }
        ShiftDown(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (mBuffer == null || index < 0 || index >= mSize)
        {
            return;
        }
        ShiftDown(index);
    }

    /// <summary>Keeps the buffer for reuse but lets go of the elements, so cleared objects can be collected.</summary>
    public void Clear()
    {
        if (mBuffer != null)
        {
            Array.Clear(mBuffer, 0, mSize);
        }
        mSize = 0;
    }

    private void ShiftDown(int index)
    {
        mSize--;
        Array.Copy(mBuffer!, index + 1, mBuffer!, index, mSize - index);
        mBuffer![mSize] = default!;
    }

    private void AllocateMore()
    {
        var capacity = mBuffer == null ? FirstCapacity : Math.Max(mBuffer.Length * 2, FirstCapacity);
        var buffer = new T[capacity];
        if (mBuffer != null)
        {
            Array.Copy(mBuffer, buffer, mSize);
        }
        mBuffer = buffer;
    }
}
