using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// One host frame of a screen of 640 images and 128 names (<see cref="ImageScreen"/>), with one texture per image
/// file or with the icons packed into one atlas: with nothing changing, which builds no image mesh and must allocate
/// nothing, and with one icon recoloured each frame, which builds that one mesh again. The setup prints how many
/// draw commands the frame's graphics come to.
/// </summary>
[MemoryDiagnoser]
public class ImageScreenFrameBenchmarks
{
    private static readonly Color32[] Colours = [new(255, 255, 255, 255), new(255, 200, 200, 255)];
    private Image? icon;
    private int frame;

    [Params(false, true)]
    public bool PackedAtlas;

    [GlobalSetup]
    public void SetUp()
    {
        icon = ImageScreen.Build(PackedAtlas);
        for (var i = 0; i < 4; i++) OneIconRecoloured();
        Console.WriteLine($"// Image screen{(PackedAtlas ? ", packed atlas" : "")}: {ImageScreen.Figures()}");
    }

    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();

    [Benchmark(Baseline = true)]
    public bool NothingChanges() => Engine.Step(SampleGame.Step);

    [Benchmark]
    public bool OneIconRecoloured()
    {
        icon!.Color = Colours[frame++ % Colours.Length];
        return Engine.Step(SampleGame.Step);
    }
}
