namespace Zanth.Host.EventSystems;

/// <summary>The press that went down on this object ended, wherever the pointer is.</summary>
public interface IUpHandler
{
    void OnPointerUp(PointerData eventData);
}
