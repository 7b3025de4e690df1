using Zanthor;

namespace Zanth.Scene.Fx;

/// <summary>
/// Keeps the animators that scripts play roles with; created by the application at start-up and kept across scene
/// loads. Role speed and end notifications join it with the animation helpers.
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
