using Zanth.Host.Particles;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// Keeps a nested canvas and the renderers beneath it in draw order: the canvas (when it overrides) draws
/// <see cref="LocalDepth"/> above the canvas over it, and every renderer gets <see cref="Depth"/>. A particle renderer
/// keeps the order it was authored with as an offset on top, remembered once per renderer for the process, so that
/// updates never stack offsets.
/// </summary>
public sealed class UiDepth : Component
{
    /// <summary>The particle renderers' first orders, by the renderer's hash code (its unique instance id).</summary>
    internal static readonly Dictionary<int, RenderOrderInfo> sRenderOrderDict = new();

    [Stored] private bool overrideCanvas;
    [Stored] private Canvas? canvas;
    [Stored] private int localDepth = 1;
    private readonly List<Renderer> renderers = new();

    /// <summary>The canvas worked on: the nearest on this object or above, found on first reading and kept.</summary>
    public Canvas? Canvas
    {
        get => IsAlive(canvas) ? canvas : canvas = SceneObject.GetComponentInParent<Canvas>();
        set => canvas = value;
    }

    public int LocalDepth
    {
        get => localDepth;
        set
        {
            localDepth = value;
            UpdateDepth();
        }
    }

    public bool IsOverrideCanvas
    {
        get => overrideCanvas;
        set
        {
            overrideCanvas = value;
            UpdateDepth();
        }
    }

    /// <summary>The order the renderers beneath get: <see cref="LocalDepth"/> above the canvas.</summary>
    public int Depth => Canvas is { } c ? localDepth + c.SortingOrder : localDepth;

    /// <summary>Applies the orders to the canvas and the renderers as last collected.</summary>
    public void UpdateDepth()
    {
        if (overrideCanvas && Canvas is { } c)
        {
            var orderParent = c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
            c.OverrideSorting = true;
            c.SortingOrder = orderParent is not null ? orderParent.SortingOrder + localDepth : localDepth;
        }
        var depth = Depth;
        foreach (var r in renderers)
        {
            if (!IsAlive(r)) continue;
            if (r is ParticleSystemRenderer)
            {
                if (!sRenderOrderDict.TryGetValue(r.GetHashCode(), out var info)) info = Record(r);
                r.SortingOrder = depth + info.order;
            }
            else r.SortingOrder = depth;
        }
    }

    /// <summary>Collects the renderers again, counts every particle renderer among them, and applies the orders.</summary>
    public void UpdateAll()
    {
        Collect();
        foreach (var r in renderers)
            if (r is ParticleSystemRenderer) Record(r);
        UpdateDepth();
    }

    /// <summary>After the hierarchy or the canvases above changed: the canvas found again, then <see cref="UpdateAll"/>.</summary>
    public void ReSet()
    {
        canvas = SceneObject.GetComponentInParent<Canvas>();
        UpdateAll();
    }

    protected override void OnEnabled() => CollectAndUpdate();

    protected override void OnStart() => UpdateAll();

    protected override void OnParentChanged() => CollectAndUpdate();

    protected override void OnChildrenChanged() => CollectAndUpdate();

    protected override void OnDestroyed()
    {
        foreach (var r in renderers)
        {
            var key = r.GetHashCode();
            if (!sRenderOrderDict.TryGetValue(key, out var info)) continue;
            info.refCount--;
            if (info.refCount < 1) sRenderOrderDict.Remove(key);
        }
    }

    private void CollectAndUpdate()
    {
        Collect();
        UpdateDepth();
    }

    private void Collect()
    {
        renderers.Clear();
        renderers.AddRange(SceneObject.GetComponentsInChildren<Renderer>(true));
    }

    private static RenderOrderInfo Record(Renderer r)
    {
        var key = r.GetHashCode();
        if (!sRenderOrderDict.TryGetValue(key, out var info))
        {
            info = new RenderOrderInfo { hashCode = key, order = r.SortingOrder, refCount = 0 };
            sRenderOrderDict[key] = info;
        }
        info.refCount++;
        return info;
    }

    /// <summary>A particle renderer's order when it was first met, and how many depth keepers counted it since.</summary>
    public sealed class RenderOrderInfo
    {
        public int hashCode;
        public int order;
        public int refCount;
    }
}
