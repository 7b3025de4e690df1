namespace Zanth.Host.Rendering;

/// <summary>The headless back end: keeps the last frame it was given and counts frames.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    public FrameDrawList? LastFrame { get; private set; }

    public int FrameCount { get; private set; }

    public void Render(FrameDrawList frame)
    {
        LastFrame = frame;
        FrameCount++;
    }
}
