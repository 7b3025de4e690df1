using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Rendering;

namespace Zanth.Bench.Frame;

/// <summary>
/// One frame of the sample game on the headless host (its Lua scripts, timers, HUD labels and start-up screen), and
/// the render pass's share of it. The script writes a new frame line every frame, a string the frame allocates as it
/// comes from Lua; everything else holds still.
/// </summary>
[MemoryDiagnoser]
public class SampleGameFrameBenchmarks
{
    [GlobalSetup]
    public void SetUp() => SampleGame.Start();

    [GlobalCleanup]
    public void CleanUp() => SampleGame.Stop();

    [Benchmark(Baseline = true)]
    public bool HostFrame() => Engine.Step(SampleGame.Step);

    [Benchmark]
    public FrameDrawList RenderPassBuild() => RenderPass.Build();
}
