using Zanth.Host.Listeners;

namespace Zanth.UI;

public partial class ZanthToggle
{
    /// <summary>Listeners of a toggle's new state.</summary>
    public sealed class ToggleEvent : ListenerList<bool>
    {
    }
}
