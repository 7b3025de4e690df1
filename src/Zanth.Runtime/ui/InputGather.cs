using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanthor;
using In = Zanth.Host.Input.Input;

namespace Zanth.UI;

/// <summary>
/// Records when the player last touched the screen, in unscaled seconds, so that scripts can tell how long the
/// player has been idle. A finger on the screen counts; in the editor and on the desktop, where fingers are rare, a
/// held left or right mouse button counts too.
/// </summary>
public sealed class InputGather : ComponentSingleton<InputGather>
{
    private float lastTouchTime;

    /// <summary>The registered instance, or none; never made by this call.</summary>
    public static InputGather? GetInstance() => IsAlive(INSTANCE) ? INSTANCE : null;

    public float LastTouchTime => lastTouchTime;

    /// <summary>Unscaled seconds since the last touch; a time-scale of 0 does not stop it.</summary>
    public float IdleTime => Clock.UnscaledTime - lastTouchTime;

    public override void ResetData()
    {
    }

    public override void Init()
    {
    }

    public override void Destroy()
    {
    }

    protected override void OnStart()
    {
        base.OnStart();
        lastTouchTime = Clock.UnscaledTime;
    }

    protected override void OnUpdate()
    {
        if (PlayerTouches())
        {
            lastTouchTime = Clock.UnscaledTime;
        }
    }

    private static bool PlayerTouches()
    {
        var mouseCounts = Engine.InEditor || AssetPaths.Platform == AssetPlatform.Other;
        return In.touchCount > 0 || (mouseCounts && (In.GetMouseButton(0) || In.GetMouseButton(1)));
    }
}
