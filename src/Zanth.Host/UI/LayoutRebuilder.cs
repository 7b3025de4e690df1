using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Runs the layout controllers of a rect tree: every horizontal pass, parents before children, then every vertical
/// one; inactive objects and disabled controllers are left out. A mark rebuilds in the layout stage of this frame's
/// canvas update, from the outermost rect above whose controllers lay out their children, once however often marked.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    private static readonly Dictionary<RectTransform, LayoutRebuilder> Marked = new(ReferenceEqualityComparer.Instance);
    private readonly RectTransform root;

    private LayoutRebuilder(RectTransform root) => this.root = root;

    Transform ICanvasElement.Transform => root;

    bool ICanvasElement.IsDestroyed => root.IsDestroyed;

    /// <summary>How many rebuilds ran, marked or immediate.</summary>
    public static int Rebuilds { get; private set; }

    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        if (!EngineObject.IsAlive(layoutRoot)) return;
        Rebuilds++;
        Pass(layoutRoot, static c => c.SetLayoutHorizontal());
        Pass(layoutRoot, static c => c.SetLayoutVertical());
    }

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!EngineObject.IsAlive(rect)) return;
        var root = rect;
        while (root.Parent is RectTransform parent && HasController(parent.SceneObject)) root = parent;
        if (Marked.ContainsKey(root)) return;
        var element = new LayoutRebuilder(root);
        Marked[root] = element;
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(element);
    }

    void ICanvasElement.Rebuild(CanvasUpdate executing)
    {
        if (executing == CanvasUpdate.Layout) ForceRebuildLayoutImmediate(root);
    }

    void ICanvasElement.LayoutComplete() => Marked.Remove(root);

    void ICanvasElement.GraphicUpdateComplete()
    {
    }

    private static bool HasController(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is ILayoutController && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static void Pass(Transform t, Action<ILayoutController> step)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        foreach (var c in t.SceneObject.ComponentList.ToArray())
            if (c is ILayoutController controller && c.IsActiveAndEnabled) Scene.Lifecycle.Guard(c, _ => step(controller));
        foreach (var child in t.GetChildren()) Pass(child, step);
    }

    internal static void Reset()
    {
        Marked.Clear();
        Rebuilds = 0;
    }
}
