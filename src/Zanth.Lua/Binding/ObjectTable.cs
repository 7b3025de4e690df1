namespace Zanth.Lua.Binding;

/// <summary>Host objects that Lua holds, by slot; reference types keep one slot each by identity.</summary>
internal sealed class ObjectTable
{
    private object?[] _slots = new object?[64];
    private readonly Stack<int> _free = new();
    private readonly Dictionary<object, int> _byIdentity = new(ReferenceEqualityComparer.Instance);
    private int _next = 1;

    public int Count => _byIdentity.Count + _valueCount;
    private int _valueCount;

    public object? Get(int slot) => (uint)slot < (uint)_slots.Length ? _slots[slot] : null;

    /// <summary>One past the highest slot ever used.</summary>
    public int End => _next;

    public bool TryFind(object o, out int slot) => _byIdentity.TryGetValue(o, out slot);

    public int Add(object o)
    {
        int slot = _free.Count > 0 ? _free.Pop() : _next++;
        if (slot >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[slot] = o;
        if (o.GetType().IsValueType) _valueCount++;
        else _byIdentity[o] = slot;
        return slot;
    }

    public void Release(int slot)
    {
        var o = _slots[slot];
        if (o == null) return;
        if (o.GetType().IsValueType) _valueCount--;
        else _byIdentity.Remove(o);
        _slots[slot] = null;
        _free.Push(slot);
    }

    /// <summary>The objects held, for the leak check.</summary>
    public IEnumerable<object> Live()
    {
        for (int i = 1; i < _next; i++)
            if (_slots[i] is { } o) yield return o;
    }
}
