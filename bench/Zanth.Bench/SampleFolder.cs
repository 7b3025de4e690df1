using Zanth.Player;

namespace Zanth.Bench;

/// <summary>The repository's sample game, whose screens, fonts and map the benchmarks measure.</summary>
internal static class SampleFolder
{
    public static GameFolder Find() =>
        GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game folder was not found");
}
