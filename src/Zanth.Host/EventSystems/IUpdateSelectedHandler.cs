namespace Zanth.Host.EventSystems;

/// <summary>Once a frame while this object is selected.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(EventData eventData);
}
