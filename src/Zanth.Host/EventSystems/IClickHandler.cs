namespace Zanth.Host.EventSystems;

/// <summary>A press went down and up over this object.</summary>
public interface IClickHandler
{
    void OnPointerClick(PointerData eventData);
}
