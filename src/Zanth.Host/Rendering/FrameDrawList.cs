namespace Zanth.Host.Rendering;

/// <summary>What one frame shows: the clear colour and the draws in order, back to front.</summary>
public sealed class FrameDrawList
{
    public int Width;
    public int Height;
    public byte ClearR;
    public byte ClearG;
    public byte ClearB;
    public byte ClearA = 255;
    public readonly List<DrawCommand> Commands = new();

    public void Clear()
    {
        Commands.Clear();
    }
}
