namespace Zanth.Scene.Paths;

using Math = System.Math;

/// <summary>
/// The open table's selection without a scan: slots ordered by (key, slot), so the minimum is the node that a scan
/// in slot order keeping the first strictly smaller key would pick. A slot's key may only decrease while it is in.
/// </summary>
internal sealed class SlotHeap
{
    private int[] heap = new int[64];
    private int[] keyOf = new int[64];
    private int[] indexOf = new int[64];
    private int count;

    public int Count => count;

    /// <summary>The slot with the smallest key, the lowest such slot on ties; -1 when empty.</summary>
    public int Min => count == 0 ? -1 : heap[0];

    public void Push(int slot, int key)
    {
        if (slot >= keyOf.Length)
        {
            var size = Math.Max(keyOf.Length * 2, slot + 1);
            Array.Resize(ref keyOf, size);
            Array.Resize(ref indexOf, size);
        }
        if (count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        keyOf[slot] = key;
        heap[count] = slot;
        indexOf[slot] = count;
        Up(count++);
    }

    public void Decrease(int slot, int key)
    {
        keyOf[slot] = key;
        Up(indexOf[slot]);
    }

    public void Remove(int slot)
    {
        var i = indexOf[slot];
        var last = heap[--count];
        if (i == count) return;
        heap[i] = last;
        indexOf[last] = i;
        Up(i);
        Down(indexOf[last]);
    }

    public void Clear() => count = 0;

    private bool Less(int a, int b) => keyOf[a] < keyOf[b] || (keyOf[a] == keyOf[b] && a < b);

    private void Up(int i)
    {
        var slot = heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = heap[parent];
            if (!Less(slot, p)) break;
            heap[i] = p;
            indexOf[p] = i;
            i = parent;
        }
        heap[i] = slot;
        indexOf[slot] = i;
    }

    private void Down(int i)
    {
        var slot = heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && Less(heap[child + 1], heap[child])) child++;
            var c = heap[child];
            if (!Less(c, slot)) break;
            heap[i] = c;
            indexOf[c] = i;
            i = child;
        }
        heap[i] = slot;
        indexOf[slot] = i;
    }
}
