namespace Zanth.Host.EventSystems;

/// <summary>The cancel key was pressed while this object is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(EventData eventData);
}
