using Zanth.Host.EventSystems;
using Zanth.Host.Scene;
using Zanth.Host.UI.Widgets;

namespace Zanth.UI;

/// <summary>
/// An event trigger whose click, down, enter, exit, up, select and update-selected call one callback slot each,
/// with the object and the event data, in place of the trigger's own entries; the other kinds keep them.
/// </summary>
public class EventTriggerListener : EventTrigger
{
    public delegate void VoidDelegate(SceneObject go, EventData eventData);

    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>The object's listener, added when it has none.</summary>
    public static EventTriggerListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetOrAddComponent<EventTriggerListener>();
    }

    public override void OnPointerClick(PointerData eventData) => onClick?.Invoke(SceneObject, eventData);
    public override void OnPointerDown(PointerData eventData) => onDown?.Invoke(SceneObject, eventData);
    public override void OnPointerEnter(PointerData eventData) => onEnter?.Invoke(SceneObject, eventData);
    public override void OnPointerExit(PointerData eventData) => onExit?.Invoke(SceneObject, eventData);
    public override void OnPointerUp(PointerData eventData) => onUp?.Invoke(SceneObject, eventData);
    public override void OnSelect(EventData eventData) => onSelect?.Invoke(SceneObject, eventData);
    public override void OnUpdateSelected(EventData eventData) => onUpdateSelect?.Invoke(SceneObject, eventData);
}
