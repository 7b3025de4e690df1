/*
 * Command-line entry of the bundle builder: it parses the options, plans the bundles, writes them
 * behind a progress bar and prints a table of totals. The exit code is 2 for bad options, 1 for a
 * build or file failure and 0 on success; other exceptions are not caught.
 */
using System.Globalization;
using Spectre.Console;

namespace Zanth.BundleBuilder;

/// <summary>Builds a game folder's bundles and their manifest (see <see cref="BundlePlan"/> for the rule).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = BuilderOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(BuilderOptions.Usage);
            return 2;
        }
        try
        {
            var summary = Build(options);
            Report(options, summary);
            return 0;
        }
        catch (Exception ex) when (ex is BuildException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The interpolated form escapes its arguments, so square brackets in a message or path
            // are printed instead of being read as markup.
            AnsiConsole.MarkupLineInterpolated($"[red]cannot build the bundles:[/] {ex.Message}");
            return 1;
        }
    }

    private static BuildSummary Build(BuilderOptions options)
    {
        var warnings = new List<string>();
        // Warnings are collected during planning and printed only once the plan is complete,
        // before the progress display takes over the console.
        var plan = BundlePlan.Make(options.GameDir, warnings.Add);
        foreach (var w in warnings)
        {
            AnsiConsole.MarkupLineInterpolated($"[yellow]warning:[/] {w}");
        }
        BuildSummary? summary = null;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                // Each callback from the writer adds one, so a plan of 3 bundles needs 4 callbacks
                // to fill the bar.
                var task = ctx.AddTask("bundling", maxValue: plan.Count + 1);
                summary = BundleWriter.Write(plan, options.OutDir, name =>
                {
                    task.Description = "bundling " + name;
                    task.Increment(1);
                });
                task.Description = "bundled";
            });
        // Start runs its delegate to the end before returning, so the summary is set unless an
        // exception has already left this method.
        return summary!;
    }

    private static void Report(BuilderOptions options, BuildSummary summary)
    {
        var table = new Table().AddColumn("bundles").AddColumn("assets").AddColumn("dependencies").AddColumn("bytes");
        table.AddRow(N(summary.Bundles), N(summary.Assets), N(summary.Dependencies), N(summary.Bytes));
        AnsiConsole.Write(table);
        AnsiConsole.MarkupLineInterpolated($"written to {options.OutDir}");
    }

    private static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
