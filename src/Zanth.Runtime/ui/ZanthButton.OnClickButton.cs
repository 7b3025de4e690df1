namespace Zanth.UI;

public partial class ZanthButton
{
    /// <summary>Told of every click attempt on any button, with the button's dot-joined path from its root.</summary>
    public delegate void OnClickButton(string path);
}
