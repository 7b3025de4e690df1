/*
 * Deletes, alters or damages bundle files on disk and checks that requests are still answered,
 * that error lines name the culprit, and that later requests work. Each test gets its own fixture
 * folder and a rig over it, then breaks files before the first request that needs them. Most
 * requests go through Run, whose result holds one part per script step, with "-" where a step
 * answered nothing. Loader errors are read from rig.Errors and the host's own from
 * rig.Console.Errors.
 */
using Zanth.Host.Assets.Bundles;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>Broken and missing bundles and assets: an error line that names them, callers answered with none, and
/// the game goes on.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class BundleFailureTests : IDisposable
{
    private readonly BundleFixture bundles = BundleFixture.Sample();
    /// <summary>
    /// Not readonly: the manifest test replaces it, and Dispose must then close the replacement.
    /// </summary>
    private ResourceRig rig;

    public BundleFailureTests() => rig = new ResourceRig(bundles);

    /// <summary>
    /// The rig goes first, so that the loader is finished with the files before the fixture deletes
    /// their folder.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        bundles.Dispose();
    }

    /// <summary>
    /// The state callback returns an empty text because no script in this class uses a "?" step.
    /// </summary>
    private string Run(string script) => RequestScript.Run(rig, script, _ => "");

    /// <summary>
    /// Each way fails at a different check. "changed" leaves the manifest alone, so the hash no
    /// longer matches; the default case also lists the damaged file's new hash, so the hash check
    /// passes and reading the archive fails.
    /// </summary>
    private void Break(string how)
    {
        switch (how)
        {
            case "missing":
                File.Delete(bundles.FileOf("icons"));
                break;
            case "changed":
                File.AppendAllText(bundles.FileOf("icons"), "x");
                break;
            default:
                bundles.Corrupt("icons");
                break;
        }
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("changed", "fails its hash check")]
    [InlineData("damaged", "is damaged or cut short")]
    public void A_bundle_that_cannot_be_opened_answers_everything_waiting_with_none_and_its_dependents_too(string how, string why)
    {
        Break(how);

        // Nothing is answered inside the four calls. Within two frames icons fails: d, whose
        // bundle depends on it, is answered first, then the waiting bundle request b, asset
        // request a and c with an empty list.
        Assert.Equal("- | - | - | - | d:none@ui/panels b:none@icons a:none@icons c:[]@icons",
            Run("async a Icons/Info | ab b icons | all c icons | async d Ui/Panels/Note | frame 2"));

        // Four requests depended on the file, yet the host reports just one failed open.
        var console = Assert.Single(rig.Console.Errors);
        Assert.Contains(bundles.FileOf("icons"), console);
        Assert.Contains(why, console);
        Assert.Contains("ab:[icons] load failed", rig.Errors);
        Assert.Contains("[ui/panels] dependency failed to load: icons", rig.Errors);
        // The dependency both of them opened is let go again; other bundles still load.
        Assert.Equal("e:Font@base", Run("sync e Base/Font"));
        // Sixteen frames of a quarter second make 4 s, past the bin's grace period of about 2.333
        // s, so base is swept too. A reference leaked by the failed open would keep it loaded.
        Run("frame 16");
        Assert.All(ResourceRig.Bundles.GetAbInfos(), i => Assert.Equal((LoadState.Unloaded, 0), (i.AbState, i.RefCount)));
        Assert.Equal(new[] { AbManager.MANIFEST_NAME }, AssetBundle.AllLoadedAssetBundles.Select(b => b.Name));
    }

    [Fact]
    public void A_synchronous_request_whose_dependency_cannot_be_opened_is_answered_with_none_inside_the_call()
    {
        // The file of icons itself stays intact; only its dependency is gone.
        File.Delete(bundles.FileOf("base"));
        Assert.Equal("a:none@icons", Run("sync a Icons/Info"));

        // Restores base with the same content. The next request succeeds only because a failed
        // open is not remembered.
        bundles.Write();

        Assert.Equal("b:Info@icons", Run("sync b Icons/Info"));
    }

    [Fact]
    public void A_missing_asset_is_an_error_line_answered_with_none_and_the_bundle_still_serves_its_other_assets()
    {
        // Four frames cover opening base and icons and then loading the assets; the missing name
        // does not hold up b.
        Assert.Equal("- | - | a:none@icons b:Info@icons", Run("async a Icons/Axe | async b Icons/Info | frame 4"));

        Assert.Equal(new[] { "[icons][axe] no such asset in bundle" }, rig.Errors);
    }

    [Fact]
    public void A_load_of_all_assets_after_a_request_for_a_wrong_name_holds_no_none()
    {
        // The failed lookup of axe must not leave an entry that the full list would then include
        // as none.
        Assert.Equal("a:none@icons | b:[Sword,Shield,Info]@icons", Run("sync a Icons/Axe | all b icons"));
    }

    [Fact]
    public void An_asset_that_cannot_be_read_answers_with_none_and_can_be_asked_for_again()
    {
        // The archive and its hash are valid here; only the three bytes of the png cannot be read
        // as an image.
        bundles.Add("bad", [], ("Bad/Broken.png", [1, 2, 3]), BundleFixture.Text("Bad/Fine.txt", "ok")).Write();

        // The second request covers the whole bundle and lists only Fine, so the failed asset
        // neither blocks the list nor appears in it.
        Assert.Equal("- | a:none@bad | - | b:[Fine]@bad", Run("async a Bad/Broken | frame 4 | all b bad | frame 4"));
        Assert.Contains("[bad][broken] load asset failed", rig.Errors);
        Assert.Contains(rig.Console.Errors, e => e.Contains("Bad/Broken.png", StringComparison.Ordinal));
    }

    [Fact]
    public void An_open_that_completes_for_a_record_no_longer_loading_closes_the_file_so_it_can_open_again()
    {
        Run("ab a empty");
        var info = ResourceRig.Bundles.GetAbInfo("empty")!;
        // Changes the state between the start of the open and its completion, which the next
        // frames then deliver to a record that is not Loading.
        info.AbState = LoadState.Unloaded;

        Run("frame 2");

        Assert.Contains("[empty] not in loading state: Unloaded", rig.Errors);
        // The request still waiting is served by the next open.
        Assert.Equal("a:empty@empty b:empty@empty", Run("absync b empty"));
    }

    [Fact]
    public void Without_a_manifest_every_request_is_a_clear_error_and_the_game_goes_on()
    {
        // The constructor's rig started with a manifest present, so a new one is built after the
        // file is deleted.
        rig.Dispose();
        File.Delete(bundles.FileOf(AbManager.MANIFEST_NAME));
        rig = new ResourceRig(bundles);

        // Calls the facade directly to catch the exception. With no bundle names known, the path
        // cannot be split into bundle and asset.
        var ex = Assert.Throws<InvalidOperationException>(() => ResourceRig.Facade.LoadObject("Icons/Info", rig.Cb("a"), true));

        Assert.Equal("can not find bundle path icons/info", ex.Message);
        Assert.Contains(rig.Errors, e => e.Contains("the bundle manifest", StringComparison.Ordinal));
        rig.Step(2);
    }
}
