using Zanth.Host.Rendering;

namespace Zanth.Player;

/// <summary>No window: a fixed size, always focused, fixed frame steps.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    public const float FrameStep = 1f / 30f;

    public WindowState Poll() => new(Zanth.Host.Screen.Width, Zanth.Host.Screen.Height, true, false, false);
    public float FrameDelta() => FrameStep;
    public void SetTitle(string title) { }
    public void SetTargetFrameRate(int fps) { }
}
