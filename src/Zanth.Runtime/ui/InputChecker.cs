using Zanth.Host.Scene;
using Zanth.Host.UI.Widgets;

namespace Zanth.UI;

/// <summary>
/// Sits beside an input field: restricts typing to integers, positive or negative integers (or leaves it to a
/// script's rule), and when an edit ends rewrites the text through the process-wide filter, then the field's own
/// function.
/// </summary>
public partial class InputChecker : Component
{
    /// <summary>Applied to the text of every field with a checker when its edit ends; scripts install it.</summary>
    public static Func<string, string>? onDenyChecker;

    /// <summary>The answer that rejects a character.</summary>
    public static readonly char defaultChar = '\0';

    /// <summary>The field's own character rule, given the built-in rule's answer (NUL when rejected); its answer is final.</summary>
    public ValidateInput? onValidateInput;

    /// <summary>The field's own rewrite of the text when editing ends, after <see cref="onDenyChecker"/>.</summary>
    public Func<string, string>? onEndEdit;

    public TypeChecker type;

    /// <summary>The input field on the same object, taken when the checker wakes.</summary>
    public InputField? target { get; private set; }

    protected override void OnWake()
    {
        target = GetComponent<InputField>();
        if (target is null) return;
        // Combined with a callback set before: both run, and the field takes this one's answer, the last.
        target.onValidateInput += Check;
        target.onEndEdit.AddListener(EndEdit);
    }

    protected override void OnDestroyed()
    {
        if (!IsAlive(target)) return;
        target.onValidateInput -= Check;
        target.onEndEdit?.RemoveListener(EndEdit);
    }

    private char Check(string text, int index, char c)
    {
        var result = type switch
        {
            TypeChecker.Integer => Integer(text, index, c),
            TypeChecker.PositiveInteger => PositiveInteger(text, index, c),
            TypeChecker.NegativeInteger => NegativeInteger(text, index, c),
            _ => c,
        };
        return onValidateInput is { } own ? own(text, index, result) : result;
    }

    private char Integer(string text, int index, char c)
    {
        if (index == 1 && Leads(text, '0')) return NonZeroDigit(c) ? Replace(c) : defaultChar;
        if (index == 1 && Leads(text, '-')) return NonZeroDigit(c) ? c : defaultChar;
        if (index == 0 && c == '-') return c;
        return Digit(c);
    }

    private char PositiveInteger(string text, int index, char c)
    {
        if (index == 1 && Leads(text, '0')) return NonZeroDigit(c) ? Replace(c) : defaultChar;
        return Digit(c);
    }

    private char NegativeInteger(string text, int index, char c)
    {
        if (index == 0) return c is '-' or '0' ? c : defaultChar;
        if (index == 1 && Leads(text, '-')) return NonZeroDigit(c) ? c : defaultChar;
        if (index == 1 && Leads(text, '0')) return c == '-' ? Replace(c) : defaultChar;
        return Digit(c);
    }

    /// <summary>Accepts <paramref name="c"/> in place of the lone leading character: the field's text is cleared.</summary>
    private char Replace(char c)
    {
        if (IsAlive(target)) target.Text = "";
        return c;
    }

    private void EndEdit(string text)
    {
        var result = text;
        if (onDenyChecker is { } deny) result = deny(result);
        if (onEndEdit is { } own) result = own(result);
        if (IsAlive(target)) target.Text = result;
    }

    private static bool Leads(string text, char c) => text.Length > 0 && text[0] == c;

    private static bool NonZeroDigit(char c) => c is >= '1' and <= '9';

    private static char Digit(char c) => char.IsAsciiDigit(c) ? c : defaultChar;
}
