namespace Zanth.UI;

public partial class InputChecker
{
    /// <summary>The built-in character rule; Custom leaves every character to the script's own rule.</summary>
    public enum TypeChecker
    {
        Custom = 0,
        Integer = 1,
        PositiveInteger = 2,
        NegativeInteger = 3,
    }
}
