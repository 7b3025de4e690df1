namespace Zanth.Host.UI.Widgets;

/// <summary>The input field's own rule for typed characters.</summary>
public enum CharacterValidation
{
    None = 0,
    /// <summary>Digits, and one minus sign at the start.</summary>
    Integer = 1,
    /// <summary>Digits, one minus sign at the start and one decimal point.</summary>
    Decimal = 2,
    /// <summary>Latin letters and digits.</summary>
    Alphanumeric = 3,
    /// <summary>Letters, with single blanks and apostrophes between words.</summary>
    Name = 4,
    /// <summary>The characters of an e-mail address, with one at sign and no two dots in a row.</summary>
    EmailAddress = 5,
}
