namespace Zanth.Host.UI;

/// <summary>
/// The rebuild queues of the canvas phase. Marked elements wait here; once a frame, after the screen canvases are
/// fitted to the window, the layout queue rebuilds (parents before children), then graphics whose rect changed size
/// are marked, then the clippers cut what lies below them, then the graphic queue rebuilds. Nothing unmarked is
/// rebuilt, so a frame where nothing changed does no mesh work. An element marked while a queue runs waits for the
/// next frame; one whose rebuild throws is logged and the others go on.
/// </summary>
public static class CanvasUpdateRegistry
{
    private static readonly Queue LayoutQueue = new();
    private static readonly Queue GraphicQueue = new();
    private static readonly DepthFirst ByDepth = new();

    public static bool IsRebuildingLayout() => LayoutQueue.Running;

    public static bool IsRebuildingGraphics() => GraphicQueue.Running;

    public static bool RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => LayoutQueue.Add(element);

    public static bool RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => GraphicQueue.Add(element);

    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        LayoutQueue.Remove(element);
        GraphicQueue.Remove(element);
    }

    /// <summary>The canvas phase of a frame.</summary>
    internal static void PerformUpdate()
    {
        Canvas.FitAll();
        var layouts = LayoutQueue.Take();
        layouts.Sort(ByDepth);
        Run(layouts, LayoutQueue, CanvasUpdate.Prelayout, CanvasUpdate.PostLayout, static e => e.LayoutComplete());
        Graphic.MarkChangedGraphics();
        ClipperRegistry.Cull();
        Run(GraphicQueue.Take(), GraphicQueue, CanvasUpdate.PreRender, CanvasUpdate.LatePreRender, static e => e.GraphicUpdateComplete());
        Graphic.RebuildStaleText();
    }

    private static void Run(List<ICanvasElement> elements, Queue queue, CanvasUpdate first, CanvasUpdate last, Action<ICanvasElement> complete)
    {
        queue.Running = true;
        try
        {
            for (var stage = first; stage <= last; stage++)
            {
                foreach (var e in elements)
                    if (!e.IsDestroyed) Guard(e, stage);
            }
            foreach (var e in elements)
                if (!e.IsDestroyed) Guard(e, complete);
        }
        finally
        {
            queue.Running = false;
            elements.Clear();
        }
    }

    private static void Guard(ICanvasElement e, CanvasUpdate stage)
    {
        try
        {
            e.Rebuild(stage);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString(), e as EngineObject);
        }
    }

    private static void Guard(ICanvasElement e, Action<ICanvasElement> complete)
    {
        try
        {
            complete(e);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString(), e as EngineObject);
        }
    }

    internal static void Reset()
    {
        LayoutQueue.Clear();
        GraphicQueue.Clear();
    }

    /// <summary>A set of marked elements in marking order, handed over whole to the pass that rebuilds them.</summary>
    private sealed class Queue
    {
        private readonly HashSet<ICanvasElement> marked = new(ReferenceEqualityComparer.Instance);
        private List<ICanvasElement> waiting = new();
        private List<ICanvasElement> spare = new();

        public bool Running;

        public bool Add(ICanvasElement element)
        {
            ArgumentNullException.ThrowIfNull(element);
            if (marked.Add(element)) waiting.Add(element);
            return true;
        }

        public void Remove(ICanvasElement element)
        {
            if (marked.Remove(element)) waiting.Remove(element);
        }

        /// <summary>The waiting elements; those marked from now on wait for the next pass.</summary>
        public List<ICanvasElement> Take()
        {
            (waiting, spare) = (spare, waiting);
            marked.Clear();
            return spare;
        }

        public void Clear()
        {
            marked.Clear();
            waiting.Clear();
            spare.Clear();
        }
    }

    /// <summary>Elements nearer the root first, so a layout sizes its children before they lay themselves out.</summary>
    private sealed class DepthFirst : IComparer<ICanvasElement>
    {
        public int Compare(ICanvasElement? a, ICanvasElement? b) => Depth(a!).CompareTo(Depth(b!));

        private static int Depth(ICanvasElement e)
        {
            var depth = 0;
            for (var t = e.Transform.Parent; t is not null; t = t.Parent) depth++;
            return depth;
        }
    }
}
