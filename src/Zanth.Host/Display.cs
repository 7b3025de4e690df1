namespace Zanth.Host;

/// <summary>
/// A screen the game can render to. The desktop has one, the window itself, whose rendering size is the client area;
/// canvases aimed at a display that does not exist fall back to the window.
/// </summary>
public sealed class Display
{
    private static readonly Display[] All = { new() };

    private Display()
    {
    }

    public static IReadOnlyList<Display> Displays => All;

    public static Display Main => All[0];

    public int RenderingWidth => Screen.Width;

    public int RenderingHeight => Screen.Height;
}
