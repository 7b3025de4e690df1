namespace Zanth.Utils;

/// <summary>The registry of data singletons, in the order they were first used.</summary>
public static class Manager
{
    public static readonly List<ISingleton> LIST = new();

    /// <summary>Destroys every entry from first to last, then empties the registry.</summary>
    public static void DestroyAll()
    {
        // Walk the live list by index: a Destroy that first touches another singleton's Instance registers it behind
        // the walk, and it is destroyed too instead of being forgotten undestroyed.
        for (var i = 0; i < LIST.Count; i++)
        {
            LIST[i].DestroyI();
        }
        LIST.Clear();
    }
}
