namespace Zanth.Host.EventSystems;

/// <summary>A drag ended over this object.</summary>
public interface IDropHandler
{
    void OnDrop(PointerData eventData);
}
