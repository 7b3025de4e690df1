using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using Zanth.Host.UI.Widgets;

namespace Zanth.UI;

/// <summary>
/// The game's text input field: a script's extra per-character check follows the field's own validation, and a
/// tap while the field is not interactable fires <see cref="OnDisableClick"/> instead of opening typing.
/// </summary>
public partial class ZanthInputField : InputField
{
    private OnValidateInputExtra? denyCheckFunc;
    [Stored] private ListenerList? mOnDisableClick = new();

    public ListenerList? OnDisableClick { get => mOnDisableClick; set => mOnDisableClick = value; }

    /// <summary>Sets the extra check; none clears it.</summary>
    public void SetValidateInputExtra(OnValidateInputExtra? check) => denyCheckFunc = check;

    /// <summary>The field's own rule for its validation kind, then the extra check, whose answer is final.</summary>
    public override char Validate(string text, int pos, char ch)
    {
        var result = base.Validate(text, pos, ch);
        return denyCheckFunc is { } check ? check(text, pos, result) : result;
    }

    // A typed character goes through Validate whenever no validation callback is set, with or without a
    // validation kind, so that the extra check also sees every character of a field without one.
    protected override char FilterTyped(string text, int pos, char ch) =>
        onValidateInput is { } check ? check(text, pos, ch) : Validate(text, pos, ch);

    public override void OnPointerClick(PointerData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (IsActiveAndEnabled && IsInteractable()) ActivateInputField();
        else mOnDisableClick?.Invoke();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        mOnDisableClick?.RemoveAllListeners();
    }
}
