/*
 * Joins a dictionary from key to slot with a slot list that holds the entries, giving hashed
 * lookup together with a repeatable enumeration order. Add, Remove and Clear change both sides
 * together, and each key's slot must hold that same key. Callers can also work by slot: TryGetSlot
 * or Add gives the number, which stays valid until the key is removed or the map is cleared.
 */
using System.Collections;

namespace Zanth.Scene.Paths;

/// <summary>
/// A map whose enumeration order is its slot order (<see cref="SlotList{T}"/>): insertion order while nothing is
/// removed, and after removals the order that the searches' tie-breaks and the saved tables depend on.
/// </summary>
public sealed class SlotMap<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    private readonly Dictionary<TKey, int> slotOf = new();
    private readonly SlotList<KeyValuePair<TKey, TValue>> entries = new();

    public int Count => entries.Count;

    /// <summary>One past the highest slot in use or vacated since the last clear.</summary>
    public int SlotEnd => entries.End;

    public bool ContainsKey(TKey key) => slotOf.ContainsKey(key);

    public bool TryGetSlot(TKey key, out int slot) => slotOf.TryGetValue(key, out slot);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (slotOf.TryGetValue(key, out var slot))
        {
            value = entries[slot].Value;
            return true;
        }
        value = default!;
        return false;
    }

    public TValue this[TKey key]
    {
        get => slotOf.TryGetValue(key, out var slot) ? entries[slot].Value : throw new KeyNotFoundException("no entry " + key);
        set
        {
            // Overwriting keeps the key's slot, and so its place in the enumeration; removing and
            // adding again may move it.
            if (slotOf.TryGetValue(key, out var slot)) entries[slot] = new(key, value);
            else Add(key, value);
        }
    }

    public bool IsUsed(int slot) => entries.IsUsed(slot);

    /// <summary>
    /// The slot must be in use, as a vacant one throws; when walking slots up to SlotEnd, test
    /// IsUsed first.
    /// </summary>
    public TValue ValueAt(int slot) => entries[slot].Value;

    public TKey KeyAt(int slot) => entries[slot].Key;

    /// <summary>Adds a new key and answers its slot; an existing key is an error.</summary>
    public int Add(TKey key, TValue value)
    {
        // Tested before the list is touched; otherwise a duplicate would take a slot that no key
        // leads to.
        if (slotOf.ContainsKey(key)) throw new ArgumentException("the key " + key + " is there already", nameof(key));
        var slot = entries.Add(new(key, value));
        slotOf.Add(key, slot);
        return slot;
    }

    public bool Remove(TKey key)
    {
        if (!slotOf.Remove(key, out var slot)) return false;
        // The vacated slot is the next one reused. With a, b, c in slots 0, 1, 2, removing a then
        // b and adding d then e enumerates e, d, c.
        entries.RemoveAt(slot);
        return true;
    }

    public void Clear()
    {
        slotOf.Clear();
        entries.Clear();
    }

    public IEnumerable<TKey> Keys
    {
        get
        {
            foreach (var e in this) yield return e.Key;
        }
    }

    public Enumerator GetEnumerator() => new(entries);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SlotList<KeyValuePair<TKey, TValue>> entries;
        private int slot;

        internal Enumerator(SlotList<KeyValuePair<TKey, TValue>> entries)
        {
            this.entries = entries;
            slot = -1;
        }

        public readonly KeyValuePair<TKey, TValue> Current => entries[slot];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The end is read afresh at each step and changes are not detected: an entry added
            // ahead of the walk is visited, one put into a slot already passed is not.
            while (++slot < entries.End)
            {
                if (entries.IsUsed(slot)) return true;
            }
            return false;
        }

        public void Reset() => slot = -1;

        public readonly void Dispose()
        {
        }
    }
}
