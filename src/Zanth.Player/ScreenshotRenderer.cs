using Zanth.Host.Raylib;
using Zanth.Host.Rendering;

namespace Zanth.Player;

/// <summary>Draws every frame in the window and saves frame <see cref="Frame"/> as PNG.</summary>
public sealed class ScreenshotRenderer : IRenderBackend
{
    private readonly RaylibWindow window;
    private readonly string path;
    private int rendered;

    public ScreenshotRenderer(RaylibWindow window, int frame, string path)
    {
        this.window = window;
        Frame = frame;
        this.path = path;
    }

    public int Frame { get; }
    public bool Saved { get; private set; }

    /// <summary>Why the picture could not be written (a full disk, no right to write there), or none.</summary>
    public string? Problem { get; private set; }

    public void Render(FrameDrawList frame)
    {
        rendered++;
        if (rendered == Frame)
        {
            try
            {
                window.Screenshot(frame, path);
                Saved = true;
            }
            catch (IOException ex)
            {
                Problem = "cannot save the screenshot: " + ex.Message;
            }
            return;
        }
        window.Render(frame);
    }
}
