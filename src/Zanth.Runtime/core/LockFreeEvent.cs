namespace Zanth.Core;

/// <summary>
/// A list of parameterless callbacks that any thread may add to or remove from without a lock: each change builds a
/// new array and swaps it in with a compare-and-exchange, retried on conflict. A raise works on the array it read
/// once at its start, so callbacks added or removed during a raise take effect from the next one.
/// </summary>
public sealed class LockFreeEvent
{
    private Action[] callbacks = Array.Empty<Action>();

    public int Count => Volatile.Read(ref callbacks).Length;

    public void Add(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        while (true)
        {
            var current = Volatile.Read(ref callbacks);
            var next = new Action[current.Length + 1];
            current.CopyTo(next, 0);
            next[^1] = callback;
            if (Interlocked.CompareExchange(ref callbacks, next, current) == current)
            {
                return;
            }
        }
    }

    /// <summary>Takes out the last occurrence of the callback; one that is not there changes nothing.</summary>
    public void Remove(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        while (true)
        {
            var current = Volatile.Read(ref callbacks);
            var index = Array.LastIndexOf(current, callback);
            if (index < 0)
            {
                return;
            }
            var next = new Action[current.Length - 1];
            Array.Copy(current, 0, next, 0, index);
            Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            if (Interlocked.CompareExchange(ref callbacks, next, current) == current)
            {
                return;
            }
        }
    }

    /// <summary>Calls every callback in subscription order. Not guarded: an exception ends the raise.</summary>
    public void Raise()
    {
        var snapshot = Volatile.Read(ref callbacks);
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }

    /// <summary>Raises, then empties the list so later raises do nothing; a raise that threw keeps its callbacks.</summary>
    public void RaiseOnce()
    {
        Raise();
        Volatile.Write(ref callbacks, Array.Empty<Action>());
    }

    public void Clear() => Volatile.Write(ref callbacks, Array.Empty<Action>());
}
