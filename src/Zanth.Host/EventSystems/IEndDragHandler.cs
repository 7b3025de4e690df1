namespace Zanth.Host.EventSystems;

/// <summary>The press of a drag ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerData eventData);
}
