using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Something the cameras draw with materials in material slots: shared materials, which other renderers may use too,
/// and materials of its own, made on first asking by copying the shared one as "name (Instance)". It sorts by layer and
/// order with the canvases.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> Live = new();

    [Stored] private List<Material?> sharedMaterials = new();
    [Stored] private int sortingLayerID;
    [Stored] private int sortingOrder;
    [Stored] private uint renderingLayerMask = 1;
    // The slots' materials this renderer made or was given as its own, which it hands out without copying again.
    private readonly HashSet<Material> own = new();

    public Material? SharedMaterial
    {
        get => sharedMaterials.Count > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Count == 0) sharedMaterials.Add(value);
            else sharedMaterials[0] = value;
        }
    }

    /// <summary>A copy of the slots; writing replaces them all.</summary>
    public Material?[] SharedMaterials
    {
        get => sharedMaterials.ToArray();
        set
        {
            sharedMaterials.Clear();
            sharedMaterials.AddRange(value ?? []);
        }
    }

    /// <summary>The first slot's material of this renderer's own; writing puts a material there as its own.</summary>
    public Material? Material
    {
        get => sharedMaterials.Count > 0 ? OwnAt(0) : null;
        set
        {
            SharedMaterial = value;
            if (value is not null) own.Add(value);
        }
    }

    /// <summary>Every slot's material of its own, copying shared ones on the way; writing makes the given ones its own.</summary>
    public Material?[] Materials
    {
        get
        {
            var all = new Material?[sharedMaterials.Count];
            for (var i = 0; i < all.Length; i++) all[i] = OwnAt(i);
            return all;
        }
        set
        {
            SharedMaterials = value;
            foreach (var m in sharedMaterials)
                if (m is not null) own.Add(m);
        }
    }

    public int SortingLayerID { get => sortingLayerID; set => sortingLayerID = value; }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = SortingLayer.NameToID(value);
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    public uint RenderingLayerMask { get => renderingLayerMask; set => renderingLayerMask = value; }

    /// <summary>Enabled renderers in the order they were enabled; the live list, not a copy.</summary>
    internal static IReadOnlyList<Renderer> AllEnabled => Live;

    protected internal override void OnEnabled() => Live.Add(this);
    protected internal override void OnDisabled() => Live.Remove(this);

    internal static void ResetRegistry() => Live.Clear();

    /// <summary>What it shows among the canvases when it sorts between them; none draws nothing.</summary>
    internal virtual CanvasRenderer? ScreenMesh => null;

    private Material? OwnAt(int slot)
    {
        var shared = sharedMaterials[slot];
        if (!IsAlive(shared) || own.Contains(shared)) return IsAlive(shared) ? shared : null;
        var instance = Material.InstanceOf(shared);
        own.Add(instance);
        sharedMaterials[slot] = instance;
        return instance;
    }
}
