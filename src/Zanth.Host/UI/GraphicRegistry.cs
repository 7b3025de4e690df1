namespace Zanth.Host.UI;

/// <summary>
/// The graphics of each canvas that take part in its raycasts: an enabled graphic registers with its canvas and leaves
/// when it is disabled or moves to another canvas. A graphic may leave on its own to stay out of raycasts; it is still
/// drawn.
/// </summary>
public static class GraphicRegistry
{
    private static readonly Dictionary<Canvas, List<Graphic>> ByCanvas = new();
    private static readonly List<Graphic> None = new();

    public static void RegisterGraphicForCanvas(Canvas canvas, Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(graphic);
        if (ReferenceEquals(graphic.RegisteredCanvas, canvas)) return;
        if (graphic.RegisteredCanvas is { } old) UnregisterGraphicForCanvas(old, graphic);
        if (!ByCanvas.TryGetValue(canvas, out var list)) ByCanvas[canvas] = list = new List<Graphic>();
        list.Add(graphic);
        graphic.RegisteredCanvas = canvas;
    }

    public static void UnregisterGraphicForCanvas(Canvas canvas, Graphic graphic)
    {
        if (canvas is null || graphic is null || !ReferenceEquals(graphic.RegisteredCanvas, canvas)) return;
        graphic.RegisteredCanvas = null;
        if (!ByCanvas.TryGetValue(canvas, out var list)) return;
        list.Remove(graphic);
        if (list.Count == 0) ByCanvas.Remove(canvas);
    }

    /// <summary>The live list of the canvas's registered graphics, in the order they registered.</summary>
    public static IReadOnlyList<Graphic> GetGraphicsForCanvas(Canvas canvas) =>
        ByCanvas.TryGetValue(canvas, out var list) ? list : None;

    internal static void Reset() => ByCanvas.Clear();
}
