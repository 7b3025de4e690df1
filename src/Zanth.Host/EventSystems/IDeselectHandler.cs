namespace Zanth.Host.EventSystems;

/// <summary>This object stopped being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(EventData eventData);
}
