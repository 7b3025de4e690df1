namespace Zanth.Host.Rendering;

/// <summary>
/// What one frame shows: the clear colour and the draws in order, back to front. The render pass fills the same list
/// every frame, so a back end reads it during <see cref="IRenderBackend.Render"/> and copies what it keeps longer.
/// </summary>
public sealed class FrameDrawList
{
    public int Width;
    public int Height;
    public byte ClearR;
    public byte ClearG;
    public byte ClearB;
    public byte ClearA = 255;
    /// <summary>Whether the clear colour is drawn first; a camera that clears nothing draws over what is there.</summary>
    public bool ClearsColor = true;
    public readonly List<DrawCommand> Commands = new();
    /// <summary>How many graphics the commands draw; batching keeps the commands far fewer.</summary>
    public int GraphicCount;
    // Commands handed out by AddCommand, kept with their arrays, so a steady frame reuses them all.
    private readonly List<DrawCommand> pool = new();
    private int pooledInUse;

    public void Clear()
    {
        Commands.Clear();
        GraphicCount = 0;
        for (var i = 0; i < pooledInUse; i++) pool[i].Reset();
        pooledInUse = 0;
    }

    /// <summary>Appends an empty command with that texture, reusing one of an earlier frame when there is one.</summary>
    public DrawCommand AddCommand(ITextureSource? texture)
    {
        if (pooledInUse == pool.Count) pool.Add(new DrawCommand());
        var command = pool[pooledInUse++];
        command.Texture = texture;
        Commands.Add(command);
        return command;
    }
}
