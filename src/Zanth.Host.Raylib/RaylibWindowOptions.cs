namespace Zanth.Host.Raylib;

/// <summary>How the desktop window opens. A target frame rate of 0 leaves the pace to vsync (or unlimited without it).</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Zanth";
    public bool VSync { get; init; } = true;
    public int TargetFrameRate { get; init; }
}
