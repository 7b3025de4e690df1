namespace Zanth.UI;

public partial class ZanthToggle
{
    /// <summary>How the check graphic follows the state: at once, or fading.</summary>
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }
}
