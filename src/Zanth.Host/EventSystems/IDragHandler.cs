namespace Zanth.Host.EventSystems;

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerData eventData);
}
