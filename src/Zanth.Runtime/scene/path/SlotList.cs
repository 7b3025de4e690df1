namespace Zanth.Scene.Paths;

/// <summary>
/// Values in numbered slots, the order on which the searches' tie-breaks rest: a new value takes the most recently
/// vacated slot, else the next never-used one; enumeration walks the slots upwards; clearing forgets every slot.
/// </summary>
public sealed class SlotList<T>
{
    private T[] items = new T[16];
    private bool[] used = new bool[16];
    private int[] vacated = new int[16];
    private int vacatedCount;

    /// <summary>One past the highest slot ever taken since the last clear.</summary>
    public int End { get; private set; }

    public int Count { get; private set; }

    public bool IsUsed(int slot) => (uint)slot < (uint)End && used[slot];

    public T this[int slot]
    {
        get => used[slot] ? items[slot] : throw new ArgumentOutOfRangeException(nameof(slot), "slot " + slot + " is vacant");
        set
        {
            if (!used[slot]) throw new ArgumentOutOfRangeException(nameof(slot), "slot " + slot + " is vacant");
            items[slot] = value;
        }
    }

    public int Add(T item)
    {
        int slot;
        if (vacatedCount > 0)
        {
            slot = vacated[--vacatedCount];
        }
        else
        {
            slot = End++;
            if (slot == items.Length) Grow();
        }
        items[slot] = item;
        used[slot] = true;
        Count++;
        return slot;
    }

    public void RemoveAt(int slot)
    {
        if (!IsUsed(slot)) throw new ArgumentOutOfRangeException(nameof(slot), "slot " + slot + " is vacant");
        items[slot] = default!;
        used[slot] = false;
        if (vacatedCount == vacated.Length) Array.Resize(ref vacated, vacated.Length * 2);
        vacated[vacatedCount++] = slot;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(items, 0, End);
        Array.Clear(used, 0, End);
        End = 0;
        Count = 0;
        vacatedCount = 0;
    }

    private void Grow()
    {
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref used, used.Length * 2);
    }
}
