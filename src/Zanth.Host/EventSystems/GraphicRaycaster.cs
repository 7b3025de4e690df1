using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.EventSystems;

/// <summary>
/// Raycasts the graphics of the canvas on its object: active graphics that catch pointers and are in the canvas's
/// graphic registry, whose rect holds the point and whose raycast filters agree. Graphics of nested canvases belong to
/// those canvases' own raycasters. Hits come with their canvas's place in the frame's draw order and their place in
/// that canvas's drawing, so the event system can put the front one first.
/// </summary>
[RequiresRectTransform]
public sealed class GraphicRaycaster : Raycaster
{
    [Stored] private bool ignoreReversedGraphics = true;

    /// <summary>Graphics turned away from the screen are not hit.</summary>
    public bool IgnoreReversedGraphics { get => ignoreReversedGraphics; set => ignoreReversedGraphics = value; }

    public Canvas? Canvas => SceneObject.GetComponent<Canvas>();

    public override Camera? eventCamera
    {
        get
        {
            var root = Canvas?.RootCanvas;
            return root is { RenderMode: CanvasRenderMode.ScreenSpaceCamera, WorldCamera: { } cam } && IsAlive(cam) ? cam : null;
        }
    }

    public override void Raycast(PointerData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        var sorting = CanvasDrawOrder.SortingCanvasOf(canvas);
        var rank = CanvasDrawOrder.RankOf(sorting);
        if (rank < 0) return;
        var walk = new Walk(this, canvas, eventData.position, eventCamera, rank, sorting, results);
        walk.Visit(sorting.SceneObject);
    }

    /// <summary>The sorting canvas's tree in the render pass's order, counting every drawn graphic, so later ones are in front.</summary>
    private struct Walk(GraphicRaycaster module, Canvas canvas, Vector2 point, Camera? camera, int rank, Canvas sorting, List<RaycastResult> results)
    {
        private int depth;

        public void Visit(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            foreach (var c in o.ComponentList)
            {
                if (c is not Graphic { IsActiveAndEnabled: true } g) continue;
                var d = depth++;
                if (Hits(g)) results.Add(Result(g, d));
            }
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (!CanvasDrawOrder.DrawsSeparately(child)) Visit(child);
            }
        }

        private readonly bool Hits(Graphic g)
        {
            if (!g.RaycastTarget || !ReferenceEquals(g.RegisteredCanvas, canvas)) return false;
            if (module.ignoreReversedGraphics && Vector3.Dot(g.Transform.Forward, Vector3.Forward) <= 0f) return false;
            return ScreenPlane.Contains(g.RectTransform, point) && g.Raycast(point, camera);
        }

        private readonly RaycastResult Result(Graphic g, int d) => new()
        {
            sceneObject = g.SceneObject,
            module = module,
            depth = d,
            sortingLayer = sorting.SortingLayerID,
            sortingOrder = sorting.SortingOrder,
            drawRank = rank,
            screenPosition = point,
            worldPosition = new Vector3(point.X, point.Y, g.Transform.Position.Z),
        };
    }
}
