namespace Zanth.Host.Rendering;

/// <summary>Shows a finished frame. The headless host uses a recording one; the window draws it.</summary>
public interface IRenderBackend
{
    void Render(FrameDrawList frame);
}
