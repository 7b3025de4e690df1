using BenchmarkDotNet.Attributes;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;

namespace Zanth.Bench.Frame;

/// <summary>
/// The window's share of a frame: the sample game's main screen drawn and presented in a real window (under a
/// virtual display, Mesa's software GL), against a frame that only clears and presents.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private RaylibWindow? window;
    private FrameDrawList shown = new();
    private readonly FrameDrawList cleared = new();

    [GlobalSetup]
    public void SetUp()
    {
        window = RaylibWindow.Open(new RaylibWindowOptions { VSync = false, Title = "Zanth bench" });
        SampleGame.Start();
        shown = RenderPass.Build();
        (cleared.Width, cleared.Height) = (shown.Width, shown.Height);
        (cleared.ClearR, cleared.ClearG, cleared.ClearB) = (shown.ClearR, shown.ClearG, shown.ClearB);
        // Upload the textures before measuring.
        window.Render(shown);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        SampleGame.Stop();
        window?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ClearAndPresent() => window!.Render(cleared);

    [Benchmark]
    public void SampleGameScreen() => window!.Render(shown);
}
