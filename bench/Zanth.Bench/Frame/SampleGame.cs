using Zanth.Host;
using Zanth.Host.Rendering;
using Zanth.Player;

namespace Zanth.Bench.Frame;

/// <summary>The sample game played headless past its splash, to its main screen, the way the player runs it.</summary>
internal static class SampleGame
{
    public const float Step = HeadlessWindow.FrameStep;

    /// <summary>Ten seconds: past the splash, the first timer ticks and the failed or made server connection.</summary>
    public const int WarmUpFrames = 300;

    public static void Start()
    {
        var game = SampleFolder.Find();
        Engine.Reset();
        Engine.RenderBackend = new RecordingRenderBackend();
        GameHost.Boot(game);
        for (var i = 0; i < WarmUpFrames; i++) Engine.Step(Step);
    }

    public static void Stop()
    {
        Engine.RequestQuit();
        Engine.Step(Step);
        Engine.Reset();
    }
}
