namespace Zanth.Host.Rendering;

/// <summary>Turns the cameras and canvases of the scene into one frame's draw list and hands it to the back end.</summary>
internal static class RenderPass
{
    public static void Run()
    {
        var frame = new FrameDrawList { Width = Screen.Width, Height = Screen.Height };
        Engine.RenderBackend.Render(frame);
    }
}
