using Zanthor;

namespace Zanth.App;

/// <summary>
/// The per-game manager: created by the application at start-up and kept across scene loads. Shader lookup and the
/// resolution-change and pause events join it with the per-game services.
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
