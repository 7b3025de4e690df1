using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>
/// Sends UI events to scene objects. <see cref="Execute"/> calls every live enabled component of one object that
/// handles the kind, with no search of its parents; <see cref="ExecuteUpward"/> sends to the nearest object at or
/// above a hit that has a handler. A handler that throws is logged and the others still run.
/// </summary>
public static class UiEvents
{
    private static readonly (Type Handler, Type Data, Action<object, EventData> Call)[] Kinds =
    [
        (typeof(IEnterHandler), typeof(PointerData), static (h, d) => ((IEnterHandler)h).OnPointerEnter((PointerData)d)),
        (typeof(IExitHandler), typeof(PointerData), static (h, d) => ((IExitHandler)h).OnPointerExit((PointerData)d)),
        (typeof(IDownHandler), typeof(PointerData), static (h, d) => ((IDownHandler)h).OnPointerDown((PointerData)d)),
        (typeof(IUpHandler), typeof(PointerData), static (h, d) => ((IUpHandler)h).OnPointerUp((PointerData)d)),
        (typeof(IClickHandler), typeof(PointerData), static (h, d) => ((IClickHandler)h).OnPointerClick((PointerData)d)),
        (typeof(IInitializePotentialDragHandler), typeof(PointerData),
            static (h, d) => ((IInitializePotentialDragHandler)h).OnInitializePotentialDrag((PointerData)d)),
        (typeof(IBeginDragHandler), typeof(PointerData), static (h, d) => ((IBeginDragHandler)h).OnBeginDrag((PointerData)d)),
        (typeof(IDragHandler), typeof(PointerData), static (h, d) => ((IDragHandler)h).OnDrag((PointerData)d)),
        (typeof(IEndDragHandler), typeof(PointerData), static (h, d) => ((IEndDragHandler)h).OnEndDrag((PointerData)d)),
        (typeof(IDropHandler), typeof(PointerData), static (h, d) => ((IDropHandler)h).OnDrop((PointerData)d)),
        (typeof(IScrollHandler), typeof(PointerData), static (h, d) => ((IScrollHandler)h).OnScroll((PointerData)d)),
        (typeof(IUpdateSelectedHandler), typeof(EventData), static (h, d) => ((IUpdateSelectedHandler)h).OnUpdateSelected(d)),
        (typeof(ISelectHandler), typeof(EventData), static (h, d) => ((ISelectHandler)h).OnSelect(d)),
        (typeof(IDeselectHandler), typeof(EventData), static (h, d) => ((IDeselectHandler)h).OnDeselect(d)),
        (typeof(IMoveHandler), typeof(AxisData), static (h, d) => ((IMoveHandler)h).OnMove((AxisData)d)),
        (typeof(ISubmitHandler), typeof(EventData), static (h, d) => ((ISubmitHandler)h).OnSubmit(d)),
        (typeof(ICancelHandler), typeof(EventData), static (h, d) => ((ICancelHandler)h).OnCancel(d)),
    ];

    // Handlers may send events of their own, so each send takes its own list from the pool.
    private static readonly Stack<List<Component>> Pool = new();

    /// <summary>The interface a component implements to handle <paramref name="kind"/>.</summary>
    public static Type HandlerType(HandlerKind kind) => Kinds[(int)kind].Handler;

    /// <summary>Calls every handler of <paramref name="kind"/> on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute(SceneObject? target, EventData eventData, HandlerKind kind)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var (handler, data, call) = Kinds[(int)kind];
        if (!data.IsInstanceOfType(eventData))
            throw new ArgumentException($"{kind} events carry {data.Name}, not {eventData.GetType().Name}", nameof(eventData));
        if (!EngineObject.IsAlive(target)) return false;
        var list = Pool.Count > 0 ? Pool.Pop() : new List<Component>();
        try
        {
            // A snapshot: handlers may add or destroy components of the object.
            foreach (var c in target.ComponentList)
                if (handler.IsInstanceOfType(c) && c.IsActiveAndEnabled) list.Add(c);
            foreach (var c in list)
            {
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    call(c, eventData);
                }
                catch (Exception ex)
                {
                    EngineConsole.LogError(ex.ToString(), c);
                }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            Pool.Push(list);
        }
    }

    /// <summary>Sends to the nearest object at or above <paramref name="hit"/> that handles the kind; that object, or none.</summary>
    public static SceneObject? ExecuteUpward(SceneObject? hit, EventData eventData, HandlerKind kind)
    {
        var target = FindHandler(hit, kind);
        if (target is null) return null;
        Execute(target, eventData, kind);
        return target;
    }

    /// <summary>The nearest object at or above <paramref name="hit"/> with a live enabled handler of the kind.</summary>
    public static SceneObject? FindHandler(SceneObject? hit, HandlerKind kind)
    {
        if (!EngineObject.IsAlive(hit)) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (CanHandle(t.SceneObject, kind)) return t.SceneObject;
        return null;
    }

    /// <summary>Whether the object itself has a live enabled handler of the kind.</summary>
    public static bool CanHandle(SceneObject? target, HandlerKind kind)
    {
        if (!EngineObject.IsAlive(target)) return false;
        var handler = Kinds[(int)kind].Handler;
        foreach (var c in target.ComponentList)
            if (handler.IsInstanceOfType(c) && c.IsActiveAndEnabled) return true;
        return false;
    }
}
