using BenchmarkDotNet.Attributes;
using Zanth.Host;

namespace Zanth.Bench.Frame;

/// <summary>
/// One frame of the sample game, logged in, on its main screen and with its widget gallery open (Lua, timers, the
/// gallery's 68 graphics, its animated pictures and the render pass). The HUD's frame line is a new string from Lua
/// every frame; the gallery, where nothing changes, must add no allocation and build no mesh (see
/// <see cref="GalleryCounts"/> for the meshes and draw calls).
/// </summary>
[MemoryDiagnoser]
public class GalleryFrameBenchmarks
{
    [Params(false, true)]
    public bool GalleryOpen;

    [GlobalSetup]
    public void SetUp() => SampleGallery.Start(GalleryOpen);

    [GlobalCleanup]
    public void CleanUp() => SampleGame.Stop();

    [Benchmark]
    public bool HostFrame() => Engine.Step(SampleGame.Step);
}
