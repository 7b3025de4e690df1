using System.Globalization;
using Zanth.Host;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// What a steady frame of the sample game does with and without its widget gallery open, counted over many frames
/// beside <see cref="GalleryFrameBenchmarks"/>: draw calls, graphics drawn, the gallery's distinct textures and
/// materials, the meshes its graphics build again, and the bytes a frame allocates. Run with "gallery-counts [frames]".
/// </summary>
internal static class GalleryCounts
{
    public const string Command = "gallery-counts";

    public static void Run(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        Console.WriteLine("| screen | draw calls | graphics drawn | gallery graphics | gallery textures | gallery materials | gallery mesh builds per frame | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var open in new[] { false, true })
        {
            SampleGallery.Start(open);
            var graphics = SampleGallery.Graphics();
            var builds = graphics.Sum(g => g.GeometryBuilds);
            long calls = 0, drawn = 0;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                Engine.Step(SampleGame.Step);
                calls += RecordingHost.LastFrame.Commands.Count;
                drawn += RecordingHost.LastFrame.GraphicCount;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var rebuilt = graphics.Sum(g => g.GeometryBuilds) - builds;
            var textures = graphics.Select(g => g.MainTexture).Distinct().Count();
            var materials = graphics.Select(g => g.MaterialForRendering).Distinct().Count();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(open ? "gallery open" : "main screen, logged in")} | {(double)calls / frames:0.#} | {(double)drawn / frames:0.#} | {graphics.Length} | {textures} | {materials} | {(double)rebuilt / frames:0.###} | {(double)bytes / frames:0.#} |"));
            SampleGame.Stop();
        }
    }
}
