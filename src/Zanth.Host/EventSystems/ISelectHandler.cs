namespace Zanth.Host.EventSystems;

/// <summary>This object became the selected object.</summary>
public interface ISelectHandler
{
    void OnSelect(EventData eventData);
}
