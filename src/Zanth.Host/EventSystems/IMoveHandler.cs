namespace Zanth.Host.EventSystems;

/// <summary>A navigation key was pressed while this object is selected.</summary>
public interface IMoveHandler
{
    void OnMove(AxisData eventData);
}
