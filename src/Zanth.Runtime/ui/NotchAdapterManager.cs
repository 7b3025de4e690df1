using Zanthor;

namespace Zanth.UI;

/// <summary>
/// The notch adapters' manager among the per-game singletons: the application creates it at start-up, last of the
/// three, on its own object that survives scene loads. Today it only registers as a component singleton; it holds no
/// notch or widget-area settings, and its reset, set-up and tear-down do nothing.
/// </summary>
public sealed class NotchAdapterManager : ComponentSingleton<NotchAdapterManager>
{
    public override void ResetData()
    {
    }

    public override void Init()
    {
    }

    public override void Destroy()
    {
    }
}
