namespace Zanth.Host.Rendering;

/// <summary>
/// The game's sorting layers, back to front: what draws first is a lower layer, then within a layer a lower sorting
/// order. Every game has "Default" (id 0, value 0); the others are the game's. A layer's id never changes while it
/// exists, so stored ids stay valid when layers are added or moved.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<(int Id, string Name)> Layers = [(0, DefaultName)];
    private static int lastId;

    /// <summary>The layer names, back to front.</summary>
    public static IReadOnlyList<string> Names => Layers.Select(l => l.Name).ToArray();

    /// <summary>
    /// Sets the layers, back to front; "Default" keeps its place where it is listed and goes first where it is not.
    /// Names kept from before keep their ids.
    /// </summary>
    public static void SetLayers(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var wanted = names.Contains(DefaultName, StringComparer.Ordinal) ? names : [DefaultName, .. names];
        if (wanted.Distinct(StringComparer.Ordinal).Count() != wanted.Length || wanted.Any(string.IsNullOrEmpty))
            throw new ArgumentException("sorting layer names must be unique and not empty", nameof(names));
        var old = Layers.ToDictionary(l => l.Name, l => l.Id, StringComparer.Ordinal);
        Layers.Clear();
        foreach (var name in wanted) Layers.Add((old.TryGetValue(name, out var id) ? id : ++lastId, name));
    }

    /// <summary>The id of the layer of that name; 0 (the default layer's) when there is none.</summary>
    public static int NameToID(string name)
    {
        foreach (var l in Layers)
            if (l.Name == name) return l.Id;
        return 0;
    }

    /// <summary>The name of the layer of that id; "" when there is none.</summary>
    public static string IDToName(int id)
    {
        foreach (var l in Layers)
            if (l.Id == id) return l.Name;
        return "";
    }

    public static bool IsValid(int id) => IndexOf(id) >= 0;

    /// <summary>The layer's place counted from "Default": negative behind it, positive in front; 0 for an unknown id.</summary>
    public static int GetLayerValueFromID(int id)
    {
        var at = IndexOf(id);
        return at < 0 ? 0 : at - IndexOf(0);
    }

    private static int IndexOf(int id)
    {
        for (var i = 0; i < Layers.Count; i++)
            if (Layers[i].Id == id) return i;
        return -1;
    }

    internal static void Reset()
    {
        Layers.Clear();
        Layers.Add((0, DefaultName));
        lastId = 0;
    }
}
