/*
 * Chooses by the first argument between two commands run directly and BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Zanth.Bench.Frame;

namespace Zanth.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowFrameTiming.Command)
        {
            WindowFrameTiming.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == GalleryCounts.Command)
        {
            GalleryCounts.Run(args);
            return;
        }
        // Empty args land here too, and the switcher then asks which benchmarks to run.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
