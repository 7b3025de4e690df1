using System.Collections;
using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;

namespace Zanth.Host.UI.Widgets;

/// <summary>A selectable that calls <see cref="onClick"/> when clicked with the left button or submitted.</summary>
public class Button : Selectable, IClickHandler, ISubmitHandler
{
    /// <summary>The click's listeners; a new list may be put in its place.</summary>
    public ListenerList onClick = new();

    private Routines.Routine? submitResponse;

    public virtual void OnPointerClick(PointerData eventData)
    {
        if (eventData.button == PointerButton.Left) Press();
    }

    public virtual void OnSubmit(EventData eventData)
    {
        Press();
        PlaySubmitResponse();
    }

    /// <summary>Shows Pressed, then, after the colour fade's duration in real time, the current state again.</summary>
    protected void PlaySubmitResponse()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        submitResponse?.Stop();
        DoStateTransition(SelectionState.Pressed, false);
        submitResponse = StartRoutine(EndSubmitResponse());
    }

    private IEnumerator EndSubmitResponse()
    {
        var elapsed = 0f;
        while (elapsed < Colors.fadeDuration)
        {
            yield return null;
            elapsed += Clock.UnscaledDeltaTime;
        }
        submitResponse = null;
        EvaluateAndTransition(false);
    }

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) onClick?.Invoke();
    }
}
