using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zanth.Host.Raylib;

namespace Zanth.Bench.Frame;

/// <summary>
/// A timed loop beside <see cref="WindowFrameBenchmarks"/>, for the processor time the benchmark cannot show: per
/// window frame, that of the drawing thread, that of the whole process (the software GL rasterises on threads of its
/// own) and the wall time, for each of <see cref="WindowScreens"/>. Linux only; run with "window-frame-cpu [frames]
/// [folder for a screenshot of each]" under a display.
/// </summary>
internal static partial class WindowFrameTiming
{
    public const string Command = "window-frame-cpu";
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadMilliseconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    public static void Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine(Command + " reads the thread's processor time the Linux way and runs on Linux only");
            return;
        }
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        var screenshots = args.Length > 2 ? args[2] : null;
        using var window = RaylibWindow.Open(new RaylibWindowOptions { VSync = false, Title = "Zanth bench" });
        var screens = WindowScreens.Take();
        foreach (var (name, frame) in new[]
        {
            ("clear and present", screens.Cleared),
            ("sample game screen", screens.SampleGame),
            ("under a page of text", screens.WithPage),
            ("a screen of images", screens.Images),
        })
        {
            for (var i = 0; i < frames / 10; i++) window.Render(frame);
            if (screenshots is not null) window.Screenshot(frame, Path.Combine(screenshots, name.Replace(' ', '-') + ".png"));
            var process = Process.GetCurrentProcess();
            var cpu = process.TotalProcessorTime;
            var thread = ThreadMilliseconds();
            var wall = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) window.Render(frame);
            wall.Stop();
            var threadPerFrame = (ThreadMilliseconds() - thread) / frames;
            process.Refresh();
            var cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-22} {frames} frames, per frame: drawing thread {threadPerFrame:F3} ms, process {cpuPerFrame:F3} ms processor time, {wall.Elapsed.TotalMilliseconds / frames:F3} ms wall time"));
        }
        Zanth.Host.Engine.Reset();
    }
}
