using Zanth.App;
using Zanth.Host;
using Zanthor;

/// <summary>
/// The game's application class, found by its full name "GameApp": frame rate and screen sleep, the base wiring,
/// then the three per-game component singletons, each on its own object that survives scene loads.
/// </summary>
public class GameApp : AppBase
{
    public override void Init()
    {
        Engine.TargetFrameRate = 30;
        Engine.SleepTimeout = -1;
        base.Init();
        ComponentSingleton<Zanth.Scene.Fx.AnimatorManager>.InitSingleton(true);
        ComponentSingleton<VeskGameManager>.InitSingleton(true);
        ComponentSingleton<Zanth.UI.NotchAdapterManager>.InitSingleton(true);
    }

    public override void OnQuit() => base.OnQuit();
}
