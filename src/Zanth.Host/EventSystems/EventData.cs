using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>What every UI event carries: the event system it came from and whether a handler used it up.</summary>
public class EventData
{
    public EventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    /// <summary>Set by a handler that dealt with the event, so the sender does not pass it on.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/> before the event is sent again.</summary>
    public void Reset() => used = false;

    public InputModule? currentInputModule => eventSystem?.currentInputModule;

    public SceneObject? selectedObject
    {
        get => eventSystem?.selectedObject;
        set => eventSystem?.SetSelectedObject(value, this);
    }
}
