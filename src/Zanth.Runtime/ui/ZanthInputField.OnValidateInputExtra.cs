namespace Zanth.UI;

public partial class ZanthInputField
{
    /// <summary>
    /// Checks a character after the field's own validation: the character to insert, or NUL (code 0) to reject it.
    /// </summary>
    public delegate char OnValidateInputExtra(string text, int position, char character);
}
