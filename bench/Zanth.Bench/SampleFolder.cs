using Zanth.Host.Assets;
using Zanth.Player;

namespace Zanth.Bench;

/// <summary>The repository's sample game, whose screens, fonts and map the benchmarks measure.</summary>
internal static class SampleFolder
{
    public static GameFolder Find() =>
        GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game folder was not found");

    /// <summary>The sample game's font read straight from its file, for the benchmarks that need no resources folder.</summary>
    public static FontAsset ReadFont() =>
        new(File.ReadAllBytes(Path.Combine(Find().Resources, "Fonts", "wqy-microhei.ttc")), "wqy-microhei");
}
