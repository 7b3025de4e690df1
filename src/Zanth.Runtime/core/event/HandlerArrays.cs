namespace Zanth.Event;

/// <summary>
/// Handler lists are copy-on-write arrays: a dispatch keeps the array it started with, so handlers that add or
/// remove handlers while it runs cannot disturb it, and dispatching allocates nothing.
/// </summary>
internal static class HandlerArrays
{
    /// <summary>A missing handler (a script subscribing with nil) is not stored: it could only fail every dispatch.</summary>
    public static void Add<THandle>(Dictionary<int, THandle[]> map, int id, THandle? handle)
        where THandle : Delegate
    {
        if (handle == null)
        {
            return;
        }
        if (!map.TryGetValue(id, out var handlers))
        {
            map[id] = new[] { handle };
            return;
        }
        if (Array.IndexOf(handlers, handle) >= 0)
        {
            return;
        }
        var grown = new THandle[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[handlers.Length] = handle;
        map[id] = grown;
    }

    public static void RemoveFirst<THandle>(Dictionary<int, THandle[]> map, int id, THandle handle)
        where THandle : Delegate
    {
        if (!map.TryGetValue(id, out var handlers))
        {
            return;
        }
        var index = Array.IndexOf(handlers, handle);
        if (index < 0)
        {
            return;
        }
        var shrunk = new THandle[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, index);
        Array.Copy(handlers, index + 1, shrunk, index, shrunk.Length - index);
        map[id] = shrunk;
    }
}
