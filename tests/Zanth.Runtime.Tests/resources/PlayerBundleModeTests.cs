/*
 * Runs the player's Main twice in this process on one game folder, first without bundles and then
 * after BundleWriter has written them, and checks the exit code each time. Run captures the error
 * text, and the game state is reset before, between and after the runs.
 */
using Zanth.BundleBuilder;
using Zanth.Resources;
using Zanth.Runtime.Tests.App;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class PlayerBundleModeTests : IDisposable
{
    public PlayerBundleModeTests() => Zanth.App.GameRun.ResetForNewRun();

    public void Dispose() => Zanth.App.GameRun.ResetForNewRun();

    [Fact]
    public void The_player_plays_from_bundles_once_they_are_built_and_says_how_to_build_them_before()
    {
        using var game = new TestGame();

        var (before, error) = Run("--headless", "--bundles", "--frames", "3", "--game", game.Root);
        Assert.Equal(1, before);
        Assert.Contains("no bundles in " + Path.Combine(game.Root, "StreamingResources"), error);
        Assert.Contains("tools/Zanth.BundleBuilder", error);

        BundleWriter.Write(BundlePlan.Make(game.Root), Path.Combine(game.Root, "StreamingResources"));
        // Both runs share one process, so state left by the failed run is cleared before the
        // second.
        Zanth.App.GameRun.ResetForNewRun();
        var (after, _) = Run("--headless", "--bundles", "--frames", "3", "--game", game.Root);

        Assert.Equal(0, after);
        Assert.True(ResourceManager.IS_BUNDLE);
    }

    private static (int Code, string Error) Run(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var error = new StringWriter();
        Console.SetOut(TextWriter.Null);
        Console.SetError(error);
        try
        {
            // Tuple parts are evaluated left to right, so the error text is read only after Main
            // has returned.
            return (Zanth.Player.Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
