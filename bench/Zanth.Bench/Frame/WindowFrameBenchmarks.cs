using BenchmarkDotNet.Attributes;
using Zanth.Host.Raylib;

namespace Zanth.Bench.Frame;

/// <summary>
/// The window's share of a frame: the sample game's main screen, alone and under a page of text, and a screen of 513
/// images and names in seven draw commands, drawn and presented in a real window (under a virtual display, Mesa's
/// software GL), against a frame that only clears and presents.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private RaylibWindow? window;
    private WindowScreens? screens;

    [GlobalSetup]
    public void SetUp()
    {
        window = RaylibWindow.Open(new RaylibWindowOptions { VSync = false, Title = "Zanth bench" });
        screens = WindowScreens.Take();
        // Upload the textures before measuring.
        window.Render(screens.WithPage);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Zanth.Host.Engine.Reset();
        window?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ClearAndPresent() => window!.Render(screens!.Cleared);

    [Benchmark]
    public void SampleGameScreen() => window!.Render(screens!.SampleGame);

    [Benchmark]
    public void SampleGameScreenUnderAPage() => window!.Render(screens!.WithPage);

    [Benchmark]
    public void ScreenOfImages() => window!.Render(screens!.Images);
}
