namespace Zanth.Host.Scene;

/// <summary>The scene's bookkeeping: roots in order, every component in creation order, components waiting to start.</summary>
internal static class World
{
    public static readonly List<SceneObject> Roots = new();
    /// <summary>Creation order, which is also the update order; destroyed entries are nulled and compacted later.</summary>
    public static readonly List<Component?> Components = new();
    public static readonly List<Component> PendingStarts = new();
    private static int holes;

    public static void Register(Component c)
    {
        c.registryIndex = Components.Count;
        Components.Add(c);
    }

    public static void Unregister(Component c)
    {
        if (c.registryIndex < 0) return;
        Components[c.registryIndex] = null;
        c.registryIndex = -1;
        holes++;
    }

    /// <summary>Only between phases that walk the list.</summary>
    public static void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var read = 0; read < Components.Count; read++)
        {
            var c = Components[read];
            if (c is null) continue;
            c.registryIndex = write;
            Components[write++] = c;
        }
        Components.RemoveRange(write, Components.Count - write);
        holes = 0;
    }

    public static void Reset()
    {
        foreach (var root in Roots.ToArray()) MarkDestroyed(root);
        foreach (var c in Components) if (c is not null) c.IsDestroyed = true;
        Roots.Clear();
        Components.Clear();
        PendingStarts.Clear();
        holes = 0;
    }

    private static void MarkDestroyed(SceneObject o)
    {
        foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
        foreach (var c in o.ComponentList) c.IsDestroyed = true;
        o.IsDestroyed = true;
    }
}
