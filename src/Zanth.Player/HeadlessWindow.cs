using Zanth.Host.Rendering;

namespace Zanth.Player;

/// <summary>
/// No window: a fixed size, always focused, fixed frame steps. It closes once the game cannot start, since nothing
/// would move on and no one is there to read the screen.
/// </summary>
public sealed class HeadlessWindow : IWindowBackend
{
    public const float FrameStep = 1f / 30f;

    public WindowState Poll() => new(Zanth.Host.Screen.Width, Zanth.Host.Screen.Height, true, false, Zanth.App.GameRun.StartFailure != null);
    public float FrameDelta() => FrameStep;
    public void SetTitle(string title) { }
    public void SetTargetFrameRate(int fps) { }
}
