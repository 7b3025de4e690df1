using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// On a click, fires <see cref="OnPassEvent"/> and then hands the click, as the message "OnPointerClick", to the
/// second element under the pointer and all its descendants. That element can be the passer's own (a child of the
/// passer caught the pointer), so the passer never receives its own message and ignores a click that reaches it
/// while it is passing one: either would otherwise call it again and again until the stack overflows.
/// </summary>
public class ClickEventPasser : Component, IClickHandler
{
    public const string PassedMessage = "OnPointerClick";

    /// <summary>Set in the layout; may be absent.</summary>
    public ListenerList? OnPassEvent;

    /// <summary>The object the last click was passed to.</summary>
    [NotStored] public SceneObject? goEvent;

    private bool passing;

    public void OnPointerClick(PointerData eventData)
    {
        if (passing)
        {
            return;
        }
        passing = true;
        try
        {
            var hits = new List<RaycastResult>();
            UiHits.RaycastAll(eventData, hits);
            OnPassEvent?.Invoke();
            if (hits.Count < 2)
            {
                return;
            }
            var target = hits[1].sceneObject;
            SceneMessages.Broadcast(target, PassedMessage, eventData, except: this);
            goEvent = target;
        }
        finally
        {
            passing = false;
        }
    }
}
