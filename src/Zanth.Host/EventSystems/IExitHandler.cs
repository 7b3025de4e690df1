namespace Zanth.Host.EventSystems;

/// <summary>The pointer left this object and its children.</summary>
public interface IExitHandler
{
    void OnPointerExit(PointerData eventData);
}
