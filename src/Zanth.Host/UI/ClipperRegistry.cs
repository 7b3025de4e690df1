namespace Zanth.Host.UI;

/// <summary>
/// The clippers of the canvas phase. Each frame, after the layouts are rebuilt and before the graphics are, every
/// registered clipper performs its clipping, in the order they registered. A clipper may leave or others may join
/// while the pass runs; the pass asks those registered when it began, skipping the ones that left. A clipper that
/// throws is logged and the others go on.
/// </summary>
public static class ClipperRegistry
{
    private static readonly List<IClipper> Clippers = new();
    private static readonly List<IClipper> Running = new();

    public static void Register(IClipper clipper)
    {
        ArgumentNullException.ThrowIfNull(clipper);
        if (!Clippers.Contains(clipper)) Clippers.Add(clipper);
    }

    public static void Unregister(IClipper clipper) => Clippers.Remove(clipper);

    public static bool IsRegistered(IClipper clipper) => Clippers.Contains(clipper);

    /// <summary>The clipping pass of a frame.</summary>
    public static void Cull()
    {
        Running.Clear();
        Running.AddRange(Clippers);
        try
        {
            foreach (var clipper in Running)
            {
                if (!Clippers.Contains(clipper)) continue;
                try
                {
                    clipper.PerformClipping();
                }
                catch (Exception ex)
                {
                    EngineConsole.LogError(ex.ToString(), clipper as EngineObject);
                }
            }
        }
        finally
        {
            Running.Clear();
        }
    }

    internal static void Reset()
    {
        Clippers.Clear();
        Running.Clear();
    }
}
