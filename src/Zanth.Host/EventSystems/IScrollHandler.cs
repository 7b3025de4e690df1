namespace Zanth.Host.EventSystems;

/// <summary>The wheel moved over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerData eventData);
}
