using Zanthor;

namespace Zanth.UI;

/// <summary>
/// Holds the screen's notch and widget-area settings for the adapters; created by the application at start-up and
/// kept across scene loads. The adapters register with it once they exist.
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
