using Zanth.Host.Rendering;

namespace Zanth.Player;

/// <summary>A real window whose frames advance the clocks by a fixed step, so frame N always shows the same moment.</summary>
public sealed class FixedStepWindow : IWindowBackend
{
    private readonly IWindowBackend window;

    public FixedStepWindow(IWindowBackend window) => this.window = window;

    public WindowState Poll() => window.Poll();
    public float FrameDelta() => HeadlessWindow.FrameStep;
    public void SetTitle(string title) => window.SetTitle(title);
    public void SetTargetFrameRate(int fps) => window.SetTargetFrameRate(fps);
}
