namespace Zanth.UI;

public partial class ZanthButton
{
    /// <summary>Whether the button restyles its label per state.</summary>
    public enum TextStateType
    {
        None = 0,
        Control = 1,
    }
}
