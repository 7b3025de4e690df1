namespace Zanth.Host.Rendering;

/// <summary>The window and platform seam: the host asks it for the window's state and the frame's real delta.</summary>
public interface IWindowBackend
{
    /// <summary>Pumps window events and returns the state after them.</summary>
    WindowState Poll();
    /// <summary>Real seconds since the previous frame.</summary>
    float FrameDelta();
    void SetTitle(string title);
    void SetTargetFrameRate(int fps);
}
