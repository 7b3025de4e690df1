using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;

namespace Zanth.UI;

/// <summary>
/// An on/off button. A click (with <see cref="ClickChange"/> on) flips it and reports the new state through
/// <c>onValueChanged</c>; while on it shows the Pressed look (unless disabled) and its check graphic fades in over
/// <see cref="fadeTime"/> of real time.
/// </summary>
public partial class ZanthToggle : ZanthButton
{
    public const float fadeTime = 0.15f;

    [Stored] private bool isOn;
    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    [Stored] private Graphic? graphic;
    public ToggleEvent onValueChanged = new();
    private SelectionState curSelectionState;
    [Stored] private ListenerList? mOnToggleClick = new();
    [Stored] private bool clickChange = true;

    public bool IsOn { get => isOn; set => SetIsOn(value, true); }

    public Graphic? Graphic { get => IsAlive(graphic) ? graphic : null; set => graphic = value; }

    /// <summary>Whether a click flips the toggle; a toggle group turns it off and decides itself.</summary>
    public bool ClickChange { get => clickChange; set => clickChange = value; }

    /// <summary>Fired on every click, flipping or not.</summary>
    public ListenerList? OnToggleClick { get => mOnToggleClick; set => mOnToggleClick = value; }

    public void SetIsOn(bool value) => SetIsOn(value, true);

    public void SetIsOn(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        DoStateTransition(curSelectionState, false);
        ShowSelectedGraphic(toggleTransition == ToggleTransition.None);
        if (sendCallback) OnToggleInvoke();
    }

    public virtual void ShowSelectedGraphic(bool instant) =>
        Graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : fadeTime, true);

    public virtual void OnToggleInvoke() => onValueChanged?.Invoke(isOn);

    public override void OnClickInvoke()
    {
        base.OnClickInvoke();
        mOnToggleClick?.Invoke();
        if (clickChange) SetIsOn(!isOn, true);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        curSelectionState = state;
        base.DoStateTransition(state != SelectionState.Disabled && isOn ? SelectionState.Pressed : state, instant);
    }

    protected override void OnWake()
    {
        base.OnWake();
        ShowSelectedGraphic(true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowSelectedGraphic(true);
    }
}
