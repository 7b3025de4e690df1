namespace Zanth.Host.EventSystems;

/// <summary>The submit key was pressed while this object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(EventData eventData);
}
