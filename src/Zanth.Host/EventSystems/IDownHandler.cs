namespace Zanth.Host.EventSystems;

/// <summary>A press began over this object (the nearest handler at or above the hit gets it).</summary>
public interface IDownHandler
{
    void OnPointerDown(PointerData eventData);
}
