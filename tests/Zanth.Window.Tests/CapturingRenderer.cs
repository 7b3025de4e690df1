using Zanth.Host.Raylib;
using Zanth.Host.Rendering;

namespace Zanth.Window.Tests;

/// <summary>Draws every frame in the window and keeps the pixels of the chosen ones, by frame number from 1.</summary>
internal sealed class CapturingRenderer(RaylibWindow window, params int[] wanted) : IRenderBackend
{
    private int frame;

    public Dictionary<int, FramePixels> Frames { get; } = new();

    public void Render(FrameDrawList list)
    {
        frame++;
        if (wanted.Contains(frame)) Frames[frame] = window.RenderAndCapture(list);
        else window.Render(list);
    }
}
