using Zanth.Host.EventSystems;
using Zanth.Host.Scene;

namespace Zanth.Runtime.Tests.UI;

/// <summary>A shared log of "object:Kind" lines that the probes below write.</summary>
public abstract class Probe : Component
{
    public static readonly List<string> Lines = new();

    protected void Note(string what) => Lines.Add($"{Name}:{what}");

    public static string Take()
    {
        var text = string.Join(" ", Lines);
        Lines.Clear();
        return text;
    }
}

/// <summary>Notes every pointer kind it is sent.</summary>
public sealed class PointerProbe : Probe, IEnterHandler, IExitHandler, IDownHandler, IUpHandler, IClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public void OnPointerEnter(PointerData eventData) => Note("Enter");
    public void OnPointerExit(PointerData eventData) => Note("Exit");
    public void OnPointerDown(PointerData eventData) => Note("Down");
    public void OnPointerUp(PointerData eventData) => Note("Up");
    public void OnPointerClick(PointerData eventData) => Note("Click");
    public void OnInitializePotentialDrag(PointerData eventData) => Note("InitializePotentialDrag");
    public void OnBeginDrag(PointerData eventData) => Note("BeginDrag");
    public void OnDrag(PointerData eventData) => Note("Drag");
    public void OnEndDrag(PointerData eventData) => Note("EndDrag");
    public void OnDrop(PointerData eventData) => Note("Drop");
    public void OnScroll(PointerData eventData) => Note("Scroll");
}

/// <summary>Notes presses and clicks only.</summary>
public sealed class ClickProbe : Probe, IDownHandler, IUpHandler, IClickHandler
{
    public void OnPointerDown(PointerData eventData) => Note("Down");
    public void OnPointerUp(PointerData eventData) => Note("Up");
    public void OnPointerClick(PointerData eventData) => Note("Click");
}

/// <summary>Has a method named like the click handler without being one: reached only by the message.</summary>
public sealed class MessageProbe : Probe
{
    private void OnPointerClick(PointerData eventData) => Note("Message");
}
