using System.Globalization;
using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// One host frame of the sample game's main screen without Lua: with every text held, and with the HUD's frame line
/// rewritten every frame as the game does, which lays that one label out again. Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SampleScreenFrameBenchmarks
{
    private const int Lines = 64;
    private readonly string[] frameLines = Enumerable.Range(0, Lines).Select(i => string.Create(CultureInfo.InvariantCulture,
        $"frame {1000 + i}   game time {33333 + i * 33} ms   real time {33333 + i * 33} ms   scale 1.00")).ToArray();
    private Label? frameLine;
    private int frame;

    [GlobalSetup]
    public void SetUp()
    {
        frameLine = SampleScreen.Build();
        // Every line once, so the lists have grown to the longest before measuring.
        for (var i = 0; i < Lines; i++) NewFrameLine();
    }

    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();

    [Benchmark(Baseline = true)]
    public bool TextsHeld() => Engine.Step(SampleGame.Step);

    [Benchmark]
    public bool NewFrameLine()
    {
        frameLine!.Text = frameLines[frame++ % Lines];
        return Engine.Step(SampleGame.Step);
    }
}
