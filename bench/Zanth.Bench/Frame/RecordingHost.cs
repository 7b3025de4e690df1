using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Rendering;

namespace Zanth.Bench.Frame;

/// <summary>A fresh headless host that keeps the frames it draws, for the screens built on the host alone.</summary>
internal static class RecordingHost
{
    /// <summary>Resets the host onto the sample game's resources folder and answers the sample game's font.</summary>
    public static FontAsset Start()
    {
        var game = SampleFolder.Find();
        Engine.Reset();
        Engine.RenderBackend = new RecordingRenderBackend();
        ResourceFolder.Store = new DirectoryResourceStore(game.Resources);
        return ResourceFolder.Load<FontAsset>("Fonts/wqy-microhei") ?? throw new InvalidOperationException("the sample game's font was not found");
    }

    public static FrameDrawList LastFrame => ((RecordingRenderBackend)Engine.RenderBackend!).LastFrame!;
}
