namespace Zanth.Host.Scene;

/// <summary>
/// The 32 named layers a scene object can be on, and masks of them. The first five names are the engine's own;
/// the others are the game's, which it may rename at start-up. A name that is no layer reads as -1.
/// </summary>
public static class LayerMask
{
    public const int Count = 32;

    private static readonly string[] Builtin = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];
    private static readonly string[] GameDefaults = ["", "", "MapCity", "Player", "Battle"];
    private static readonly string[] Names = new string[Count];

    static LayerMask() => Reset();

    /// <summary>The layer of that name, or -1; the empty name is no layer.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    /// <summary>The name of layer 0 to 31; "" for an unnamed layer or a number outside them.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The mask with the bit of every named layer; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
            if (NameToLayer(name) is var layer and >= 0) mask |= 1 << layer;
        return mask;
    }

    /// <summary>Names a layer of the game's own (6 to 31); the engine's layers keep their names.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < Builtin.Length || layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "the game names layers 6 to 31");
        ArgumentNullException.ThrowIfNull(name);
        Names[layer] = name;
    }

    internal static void Reset()
    {
        Array.Fill(Names, "");
        Builtin.CopyTo(Names, 0);
        GameDefaults.CopyTo(Names, Builtin.Length);
    }
}
