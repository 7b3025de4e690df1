using Zanth.Host.EventSystems;
using Zanth.Host.Input;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.UI.Widgets;

/// <summary>
/// A one-line text entry shown through a <see cref="Label"/>. A click (or a submit) starts editing; while editing,
/// the frame's typed characters go in one by one at the caret, each through the validation callback when one is set,
/// else through <see cref="Validate"/> when a validation kind is set. Backspace, Delete, the arrows, Home and End edit
/// and move the caret; Return, or losing the selection, ends the edit; Escape ends it with the text it started with.
/// There is no input-method editor: composed characters arrive as the window's typed characters.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IClickHandler, ISubmitHandler
{
    [Stored] private Label? textComponent;
    [Stored] private Graphic? placeholder;
    [Stored] private string text = "";
    [Stored] private int characterLimit;
    [Stored] private CharacterValidation characterValidation;

    private int caretPosition;
    private string textBeforeEdit = "";

    /// <summary>Called with the text when an edit ends.</summary>
    public ListenerList<string> onEndEdit = new();

    /// <summary>Called with the text whenever it changes.</summary>
    public ListenerList<string> onValueChanged = new();

    /// <summary>
    /// Checks every typed character in place of <see cref="Validate"/>. With several callbacks combined, all run and
    /// the last one's answer counts.
    /// </summary>
    public ValidateInput? onValidateInput;

    public Label? TextComponent { get => textComponent; set { textComponent = value; UpdateLabel(); } }
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; UpdateLabel(); } }

    /// <summary>0 for no limit; typing stops at the limit, and longer texts set here are cut to it.</summary>
    public int CharacterLimit { get => characterLimit; set { characterLimit = Math.Max(0, value); Text = text; } }

    public CharacterValidation CharacterValidation { get => characterValidation; set => characterValidation = value; }

    /// <summary>The text; setting it keeps the caret inside and reports the change.</summary>
    public string Text
    {
        get => text;
        set
        {
            var next = value ?? "";
            if (characterLimit > 0 && next.Length > characterLimit) next = next[..characterLimit];
            if (next == text) return;
            text = next;
            CaretPosition = caretPosition;
            UpdateLabel();
            onValueChanged?.Invoke(text);
        }
    }

    /// <summary>Where typing goes in, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => caretPosition;
        set => caretPosition = Math.Clamp(value, 0, text.Length);
    }

    public bool IsFocused { get; private set; }

    /// <summary>Starts editing: the field is selected and the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        textBeforeEdit = text;
        CaretPosition = text.Length;
        if (EventSystem.current is { } system && system.selectedObject != SceneObject && !system.alreadySelecting)
            system.SetSelectedObject(SceneObject);
    }

    /// <summary>Ends the edit and reports the text to <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        onEndEdit?.Invoke(text);
    }

    /// <summary>The field's own rule for <see cref="CharacterValidation"/>: the character, or NUL to reject it.</summary>
    public virtual char Validate(string text, int pos, char ch) => CharacterRules.Check(characterValidation, text, pos, ch);

    /// <summary>The character that typing <paramref name="ch"/> at <paramref name="pos"/> inserts, or NUL for none.</summary>
    protected virtual char FilterTyped(string text, int pos, char ch)
    {
        if (onValidateInput is { } check) return check(text, pos, ch);
        return characterValidation == CharacterValidation.None ? ch : Validate(text, pos, ch);
    }

    public virtual void OnPointerClick(PointerData eventData)
    {
        if (eventData.button == PointerButton.Left) ActivateInputField();
    }

    public virtual void OnSubmit(EventData eventData)
    {
        if (IsFocused) return;
        ActivateInputField();
        eventData.Use();
    }

    /// <summary>The frame's typing, while editing; the event is used so the keys do not also navigate or submit.</summary>
    public virtual void OnUpdateSelected(EventData eventData)
    {
        if (!IsFocused) return;
        eventData.Use();
        foreach (var ch in In.inputString) Type(ch);
        if (In.GetKeyDown(KeyCode.Backspace) && caretPosition > 0) Remove(caretPosition - 1);
        if (In.GetKeyDown(KeyCode.Delete) && caretPosition < text.Length) Remove(caretPosition);
        if (In.GetKeyDown(KeyCode.LeftArrow)) CaretPosition--;
        if (In.GetKeyDown(KeyCode.RightArrow)) CaretPosition++;
        if (In.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (In.GetKeyDown(KeyCode.End)) CaretPosition = text.Length;
        if (In.GetKeyDown(KeyCode.Escape))
        {
            Text = textBeforeEdit;
            DeactivateInputField();
        }
        else if (In.GetKeyDown(KeyCode.Return) || In.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
        }
    }

    public override void OnDeselect(EventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    private void Type(char typed)
    {
        if (char.IsControl(typed) || !IsFocused) return;
        if (characterLimit > 0 && text.Length >= characterLimit) return;
        var ch = FilterTyped(text, caretPosition, typed);
        if (ch == '\0') return;
        // The check may have rewritten the text; the caret stays inside whatever is there now.
        var at = Math.Clamp(caretPosition, 0, text.Length);
        Text = text.Insert(at, ch.ToString());
        CaretPosition = at + 1;
    }

    private void Remove(int index)
    {
        // A surrogate pair goes as one character.
        var (start, length) = (index, 1);
        if (char.IsLowSurrogate(text[index]) && index > 0 && char.IsHighSurrogate(text[index - 1])) (start, length) = (index - 1, 2);
        else if (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1])) length = 2;
        Text = text.Remove(start, length);
        CaretPosition = start;
    }

    private void UpdateLabel()
    {
        if (IsAlive(textComponent))
        {
            // Typed text shows as typed: a '<' starts no tag.
            textComponent.RichText = false;
            textComponent.Text = text;
        }
        if (IsAlive(placeholder)) placeholder.Enabled = text.Length == 0;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabel();
    }

    protected internal override void OnDisabled()
    {
        DeactivateInputField();
        base.OnDisabled();
    }
}
