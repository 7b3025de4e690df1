namespace Zanth.Host.EventSystems;

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IEnterHandler
{
    void OnPointerEnter(PointerData eventData);
}
