using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// The order in which the render pass draws the root screen canvases: camera canvases by their camera's depth, then
/// overlays, each by sorting order, ties in the order they were enabled. Raycasts read it back to front.
/// </summary>
internal static class CanvasDrawOrder
{
    private static readonly List<Canvas> Ordered = new();

    /// <summary>The place of <paramref name="root"/> in the draw order as things stand, or −1 when it is not drawn.</summary>
    public static int RankOf(Canvas root)
    {
        Build();
        return Ordered.IndexOf(root);
    }

    private static void Build()
    {
        Ordered.Clear();
        var live = Canvas.AllEnabled;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || c.RenderMode == CanvasRenderMode.WorldSpace) continue;
            // Insertion keeps equal keys in enable order.
            var at = Ordered.Count;
            while (at > 0 && Compare(Ordered[at - 1], c) > 0) at--;
            Ordered.Insert(at, c);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var byMode = OnTop(a).CompareTo(OnTop(b));
        if (byMode != 0) return byMode;
        var byCamera = CameraDepth(a).CompareTo(CameraDepth(b));
        return byCamera != 0 ? byCamera : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private static int OnTop(Canvas c) =>
        c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || !EngineObject.IsAlive(c.WorldCamera) ? 1 : 0;

    private static float CameraDepth(Canvas c) => c.WorldCamera is { } cam && EngineObject.IsAlive(cam) ? cam.Depth : 0f;
}
