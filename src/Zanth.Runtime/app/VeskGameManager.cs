using Zanthor;

namespace Zanth.App;

/// <summary>
/// The per-game manager: the application creates it at start-up, second of the three per-game singletons, on its own
/// object that survives scene loads. Today it only registers as a component singleton; it looks up no shaders,
/// raises no pause or resolution-change events, and its reset, set-up and tear-down do nothing.
/// </summary>
public sealed class VeskGameManager : ComponentSingleton<VeskGameManager>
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
