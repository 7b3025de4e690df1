using System.Diagnostics;
using System.Text;

namespace Zanth.Bench.Paths;

/// <summary>
/// The peer library's grid A* in a node process of its own, fed the same map and asked to run searches in batches,
/// so one answer's round trip is shared by a batch. Installs the pinned package on first use.
/// </summary>
internal sealed class NodePathfinding : IDisposable
{
    private readonly Process process;

    public NodePathfinding(int width, int height, Func<int, int, bool> blocked)
    {
        var folder = Folder();
        if (!Directory.Exists(System.IO.Path.Combine(folder, "node_modules", "pathfinding"))) Run("npm", "install --no-audit --no-fund", folder);
        var cells = new StringBuilder(width * height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) cells.Append(blocked(x, y) ? '1' : '0');
        }
        var mapFile = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"zanth-bench-map-{width}x{height}-{Environment.ProcessId}.json");
        File.WriteAllText(mapFile, $"{{\"width\":{width},\"height\":{height},\"cells\":\"{cells}\"}}");
        process = Process.Start(new ProcessStartInfo("node", $"astar.js \"{mapFile}\"")
        {
            WorkingDirectory = folder,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("node did not start");
    }

    /// <summary>Runs the searches and answers the cell count of the last path (0 when none was found).</summary>
    public int Search(int count)
    {
        process.StandardInput.WriteLine(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        process.StandardInput.Flush();
        var answer = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("node ended");
        return int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(5000)) process.Kill();
        process.Dispose();
    }

    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "bench", "Zanth.Bench", "Path", "node");
            if (File.Exists(System.IO.Path.Combine(candidate, "astar.js"))) return candidate;
        }
        throw new DirectoryNotFoundException("bench/Zanth.Bench/Path/node was not found above " + AppContext.BaseDirectory);
    }

    private static void Run(string file, string arguments, string folder)
    {
        using var p = Process.Start(new ProcessStartInfo(file, arguments) { WorkingDirectory = folder, UseShellExecute = false })
            ?? throw new InvalidOperationException(file + " did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {arguments} failed with exit code {p.ExitCode}");
    }
}
