namespace Zanth.Host.EventSystems;

/// <summary>A press began over this drag handler; a drag may follow.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerData eventData);
}
