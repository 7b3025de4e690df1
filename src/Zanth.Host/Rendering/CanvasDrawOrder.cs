using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// The frame's one draw order of screen canvases, which the render pass draws by and the raycasts read back to front.
/// Its entries are the sorting canvases: root canvases, and nested canvases that override sorting, which leave their
/// parent's place to take their own. Camera canvases come first by their camera's depth, then overlays; within those,
/// by sorting layer, then sorting order, ties in the order the canvases were enabled. A nested canvas that does not
/// override sorting keeps its own stored order but draws inside the entry above it.
/// </summary>
internal static class CanvasDrawOrder
{
    private static readonly List<Canvas> Ordered = new();
    // The key of each canvas in Ordered, worked out once a build rather than at every comparison.
    private static readonly List<DrawKey> Keys = new();

    /// <summary>The sorting canvases in draw order, back to front; the same list, valid until the next build.</summary>
    public static List<Canvas> Build()
    {
        Ordered.Clear();
        Keys.Clear();
        var live = Canvas.AllEnabled;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.IsActiveAndEnabled || !SortsOnItsOwn(c) || c.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            // Insertion keeps equal keys in enable order.
            var key = KeyOf(c);
            var at = Ordered.Count;
            while (at > 0 && Keys[at - 1].CompareTo(key) > 0) at--;
            Ordered.Insert(at, c);
            Keys.Insert(at, key);
        }
        return Ordered;
    }

    /// <summary>The key of each canvas of the last build, in its order.</summary>
    public static IReadOnlyList<DrawKey> BuiltKeys => Keys;

    /// <summary>The place of a sorting canvas in the draw order as things stand, or −1 when it is not drawn.</summary>
    public static int RankOf(Canvas sortingCanvas) => Build().IndexOf(sortingCanvas);

    /// <summary>The canvas whose entry draws <paramref name="canvas"/>'s graphics: the nearest at or above that sorts on its own.</summary>
    public static Canvas SortingCanvasOf(Canvas canvas)
    {
        for (Transform? t = canvas.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { on: true } c && SortsOnItsOwn(c)) return c;
        }
        return canvas.RootCanvas;
    }

    /// <summary>Whether a walk of the canvas above stops at <paramref name="o"/>: it holds a nested canvas with an entry of its own.</summary>
    public static bool DrawsSeparately(SceneObject o) => DrawsSeparately(o.GetComponent<Canvas>());

    /// <summary>Whether <paramref name="c"/>, the first canvas of its object, is a nested canvas with an entry of its own.</summary>
    public static bool DrawsSeparately(Canvas? c) => c is { OverrideSorting: true } && c.IsActiveAndEnabled && !c.IsRootCanvas;

    private static bool SortsOnItsOwn(Canvas c) => c.IsRootCanvas || c.OverrideSorting;

    /// <summary>Where a sorting canvas goes: overlays after camera canvases, by camera depth, layer, then order.</summary>
    private static DrawKey KeyOf(Canvas c)
    {
        var root = c.RootCanvas;
        return new DrawKey(OnTop(root), CameraDepth(root), SortingLayer.GetLayerValueFromID(c.SortingLayerID), c.SortingOrder);
    }

    internal static int OnTop(Canvas root) =>
        root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || !EngineObject.IsAlive(root.WorldCamera) ? 1 : 0;

    internal static float CameraDepth(Canvas root) => root.WorldCamera is { } cam && EngineObject.IsAlive(cam) ? cam.Depth : 0f;
}
