namespace Zanth.Host.UI.Widgets;

/// <summary>The input field's validation kinds: the character to insert at a position, or NUL to reject it.</summary>
internal static class CharacterRules
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~";

    public static char Check(CharacterValidation kind, string text, int pos, char ch) => kind switch
    {
        CharacterValidation.Integer => Number(text, pos, ch, false),
        CharacterValidation.Decimal => Number(text, pos, ch, true),
        CharacterValidation.Alphanumeric => char.IsAsciiLetterOrDigit(ch) ? ch : '\0',
        CharacterValidation.Name => Name(text, pos, ch),
        CharacterValidation.EmailAddress => Email(text, pos, ch),
        _ => ch,
    };

    private static char Number(string text, int pos, char ch, bool withPoint)
    {
        // Nothing goes in front of a leading minus sign.
        if (pos == 0 && text.Length > 0 && text[0] == '-') return '\0';
        if (char.IsAsciiDigit(ch)) return ch;
        if (ch == '-') return pos == 0 ? ch : '\0';
        return withPoint && ch == '.' && !text.Contains('.') ? ch : '\0';
    }

    private static char Name(string text, int pos, char ch)
    {
        if (char.IsLetter(ch)) return ch;
        if (ch != ' ' && ch != '\'') return '\0';
        // A blank or an apostrophe only between letters, never two in a row.
        var before = pos > 0 ? text[pos - 1] : '\0';
        var after = pos < text.Length ? text[pos] : '\0';
        return char.IsLetter(before) && after != ' ' && after != '\'' ? ch : '\0';
    }

    private static char Email(string text, int pos, char ch)
    {
        if (char.IsAsciiLetterOrDigit(ch) || EmailSymbols.Contains(ch)) return ch;
        if (ch == '@') return text.Contains('@') ? '\0' : ch;
        if (ch != '.') return '\0';
        var before = pos > 0 ? text[pos - 1] : '\0';
        var after = pos < text.Length ? text[pos] : '\0';
        return before != '.' && after != '.' ? ch : '\0';
    }
}
