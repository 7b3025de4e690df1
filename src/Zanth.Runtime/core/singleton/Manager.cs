namespace Zanth.Utils;

/// <summary>The registry of data singletons, in the order they were first used.</summary>
public static class Manager
{
    public static readonly List<ISingleton> LIST = new();

    /// <summary>Destroys every entry from first to last, then empties the registry.</summary>
    public static void DestroyAll()
    {
        // Walk a copy: a Destroy that touches another singleton's Instance must not break the walk.
        foreach (var entry in LIST.ToArray())
        {
            entry.DestroyI();
        }
        LIST.Clear();
    }
}
