using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// A button that clicks on release rather than on the engine's click, and, with <see cref="LongPress"/> on, keeps
/// clicking while held: first after <c>delay</c>, then every <c>interval</c> seconds of game time, pausing while
/// the pointer is outside. Every release is reported through <see cref="OnLongClickUp"/>.
/// </summary>
public class ZanthRepeatButton : ZanthButton
{
    [Stored] private bool longPress;
    [Stored] private float delay = 0.5f;
    [Stored] private float interval = 0.15f;
    private float mNextTriggerTime;
    private bool mPointerInside;
    private bool pointerDown;
    private bool longPressed;
    private ListenerList? mOnLongClickUp;

    public bool LongPress
    {
        get => longPress;
        set
        {
            longPress = value;
            if (!value) Clear();
        }
    }

    /// <summary>Whether the current press has repeated at least once.</summary>
    public bool LongPressed => longPressed;

    public virtual bool PointerInside => mPointerInside;

    public ListenerList OnLongClickUp
    {
        get => mOnLongClickUp ??= new ListenerList();
        set => mOnLongClickUp = value;
    }

    /// <summary>Forgets the current press.</summary>
    public void Clear()
    {
        longPressed = mPointerInside = pointerDown = false;
        mNextTriggerTime = 0f;
    }

    /// <summary>Clicks come from the release instead.</summary>
    public override void OnPointerClick(PointerData eventData)
    {
    }

    public override void OnPointerDown(PointerData eventData)
    {
        if (longPress && IsInteractable())
        {
            mPointerInside = pointerDown = true;
            mNextTriggerTime = Clock.Time + delay;
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerData eventData)
    {
        var repeated = longPressed;
        if (longPress && IsInteractable()) Clear();
        base.OnPointerUp(eventData);
        // The release is the click, wherever the pointer is now, unless the press repeated or became a drag.
        if (!repeated && !eventData.dragging) OnClickHandle();
        mOnLongClickUp?.Invoke();
    }

    public override void OnPointerEnter(PointerData eventData)
    {
        if (longPress && IsInteractable()) mPointerInside = true;
        base.OnPointerEnter(eventData);
    }

    public override void OnPointerExit(PointerData eventData)
    {
        if (longPress && IsInteractable()) mPointerInside = false;
        base.OnPointerExit(eventData);
    }

    protected override void OnUpdate()
    {
        if (!longPress || !pointerDown || !PointerInside || !IsInteractable() || Clock.Time < mNextTriggerTime) return;
        longPressed = true;
        OnClickHandle();
        mNextTriggerTime = Clock.Time + interval;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Clear();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        mOnLongClickUp?.RemoveAllListeners();
        mOnLongClickUp = null;
    }
}
