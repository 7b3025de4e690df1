using Zanthor;

namespace Zanth.Scene.Fx;

/// <summary>
/// The animator manager's place among the per-game singletons: the application creates it at start-up, first of the
/// three, on its own object that survives scene loads. Today it only registers as a component singleton; it keeps
/// no animators, and its reset, set-up and tear-down do nothing.
/// </summary>
public sealed class AnimatorManager : ComponentSingleton<AnimatorManager>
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
