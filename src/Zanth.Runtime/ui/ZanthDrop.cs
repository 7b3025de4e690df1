using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>A drop target: drop, and enter and exit while a drag is on, raised with the dragged object.</summary>
public class ZanthDrop : Component, IDropHandler, IEnterHandler, IExitHandler
{
    /// <summary>A listener list taking the dragged object.</summary>
    public class ZanthDropEvent : ListenerList<SceneObject?>
    {
    }

    [Stored] private ZanthDropEvent drop = new();
    [Stored] private ZanthDropEvent pointerEnter = new();
    [Stored] private ZanthDropEvent pointerExit = new();

    public ZanthDropEvent Drop { get => drop; set => drop = value; }
    public ZanthDropEvent PointerEnter { get => pointerEnter; set => pointerEnter = value; }
    public ZanthDropEvent PointerExit { get => pointerExit; set => pointerExit = value; }

    public void OnDrop(PointerData eventData) => drop?.Invoke(eventData.pointerDrag);

    public void OnPointerEnter(PointerData eventData)
    {
        if (eventData.dragging)
        {
            pointerEnter?.Invoke(eventData.pointerDrag);
        }
    }

    public void OnPointerExit(PointerData eventData)
    {
        if (eventData.dragging)
        {
            pointerExit?.Invoke(eventData.pointerDrag);
        }
    }
}
