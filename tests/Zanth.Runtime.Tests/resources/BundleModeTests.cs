using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class BundleModeTests : IDisposable
{
    private readonly BundleFixture bundles = BundleFixture.Sample();
    private ResourceRig rig;

    public BundleModeTests() => rig = new ResourceRig(bundles);

    public void Dispose()
    {
        rig.Dispose();
        bundles.Dispose();
    }

    private string Run(string script) => RequestScript.Run(rig, script, State);

    /// <summary>"state/references" of a bundle, or "bin:" and the bundles in the recycle bin.</summary>
    private static string State(string key)
    {
        var manager = ResourceRig.Bundles;
        if (key == "bin")
        {
            return "bin:" + string.Join(",", manager.GetAbInfos().Where(i => manager.RecycleBinAge(i.Path) >= 0).Select(i => i.Path));
        }
        var info = manager.GetAbInfos().FirstOrDefault(i => i.Path == key);
        return info == null ? "no record" : info.AbState + "/" + info.RefCount;
    }

    [Theory]
    // Dependencies open first; a synchronous request while the bundle opens returns at once and is answered when the
    // open completes; the asynchronous asset load takes two frames more.
    [InlineData("async a Icons/Sword | sync b Icons/Info | frame | frame | ? icons | ? base | frame 2",
        "- | - | - | b:Info@icons | Loaded/0 | Loaded/1 | a:Sword@icons")]
    // Synchronous requests open the bundle and its dependencies inside the call; a loaded asset answers at once. The
    // dependencies are counted once each, by the bundle that needs them (the list is already transitive).
    [InlineData("keepsync a Ui/Panels/Panel | sync b UI/Panels/Panel | ? ui/panels | ? icons | ? base",
        "a:Panel@ui/panels | b:Panel@ui/panels | Loaded/1 | Loaded/1 | Loaded/1")]
    // A synchronous load inside an asynchronous load's callback is answered inside that callback.
    [InlineData("nest a Icons/Sword Ui/Panels/Note | frame 4", "- | a:Sword@icons a':Note@ui/panels")]
    // ... also from a whole-bundle callback, when the bundle of that callback is a dependency of the inner load.
    [InlineData("nestab a icons Ui/Panels/Note | frame 2", "- | a:icons@icons a':Note@ui/panels")]
    // Two requests before the asset loads: both answered, in order, with the same asset.
    [InlineData("async a Icons/Sword | async b icons/sword | frame 4", "- | - | a:Sword@icons b:Sword@icons")]
    // All assets: after the last asset's callbacks, once; a bundle without assets answers with none of them.
    [InlineData("async a Icons/Info | all b icons | frame 4 | all c empty | frame 2",
        "- | - | a:Info@icons b:[Sword,Shield,Info]@icons | - | c:[]@empty")]
    // Sprites by name (the names as the images are called) and a name the bundle has no sprite for.
    [InlineData("sprite a Icons/sword | sprite b Icons/axe | frame 4", "- | - | a:Sword@icons")]
    // The limit 0 holds every asynchronous open until it is raised and another open completes.
    [InlineData("limit 0 | async a Icons/Info | frame 4 | ? icons | limit 20 | frame 2 | ? icons | absync b empty | async c A/D/Y | frame 4 | frame 2",
        "- | - | - | Waiting/0 | - | - | Waiting/0 | b:empty@empty | - | c:Y@a/d | a:Info@icons")]
    // The limit 1 opens one bundle at a time: the dependency chain base, icons, ui/panels in turn.
    [InlineData("limit 1 | async a Ui/Panels/Note | ? base | ? icons | frame 2 | ? icons | frame 2 | ? ui/panels | frame 4",
        "- | - | Loading/0 | Waiting/0 | - | Loading/0 | - | Loading/0 | a:Note@ui/panels")]
    // A synchronous request for a waiting bundle opens it at once; the next waiting entry gets the freed slot.
    [InlineData("limit 1 | async a Base/Font | async b A/D/Y | async c Icons/Info | ? a/d | sync d A/D/Y | frame 2 | ? icons | frame 4",
        "- | - | - | - | Waiting/0 | b:Y@a/d d:Y@a/d | - | Loading/0 | a:Font@base c:Info@icons")]
    public void Requests_and_frames(string script, string answers) => Assert.Equal(answers, Run(script));

    [Fact]
    public void An_unused_bundle_waits_in_the_bin_and_is_unloaded_at_the_first_sweep_after_its_grace_period_with_its_dependency_after_it()
    {
        Assert.Equal("- | a:Sword@icons | bin: | - | bin:icons",
            Run("keep a Icons/Sword | frame 4 | ? bin | unref icons | ? bin"));
        // Dropped at 1.0 s of the bin's clock: expires at 3.333 s; sweeps at 2, 3, 4 s.
        Assert.Equal("- | bin:icons | Loaded/0 | - | bin:base | Unloaded/0 | Loaded/0",
            Run("frame 8 | ? bin | ? icons | frame 4 | ? bin | ? icons | ? base"));
        // The dependency entered the bin at 4 s: unloaded at the sweep at 7 s.
        Assert.Equal("- | Loaded/0 | - | Unloaded/0 | bin:", Run("frame 8 | ? base | frame 4 | ? base | ? bin"));
    }

    [Fact]
    public void A_bundle_referenced_again_while_in_the_bin_stays_loaded_and_dropped_again_keeps_its_first_expiry()
    {
        Assert.Equal("- | a:Info@icons | bin:icons | - | bin:icons",
            Run("async a Icons/Info | frame 4 | ? bin | ref icons | ? bin"));
        // Its expiry (3.333 s) finds it in use at the sweep at 4 s; the entry is gone.
        Assert.Equal("- | Loaded/1 | bin:", Run("frame 12 | ? icons | ? bin"));
        // Dropped at 4 s: in the bin again with a new expiry, 6.333 s.
        Assert.Equal("- | - | Loaded/0 | - | Unloaded/0", Run("unref icons | frame 9 | ? icons | frame 4 | ? icons"));
    }

    [Fact]
    public void With_releasing_off_the_bin_keeps_its_entries_and_its_clock_stands_still()
    {
        Assert.Equal("- | - | a:Info@icons | bin:icons", Run("immediate off | async a Icons/Info | frame 4 | ? bin"));
        Assert.Equal("- | Loaded/0 | bin:icons", Run("frame 40 | ? icons | ? bin"));
        Assert.Equal(0, ResourceRig.Bundles.RecycleBinAge("icons"));
        // Cleared while off: out of the bin, still loaded, and never unloaded until it is used and dropped again.
        Assert.Equal("- | bin: | - | - | Loaded/0", Run("release | ? bin | immediate on | frame 20 | ? icons"));
        // Used and dropped again with releasing off: it enters the bin at 5 s of its clock, which only runs while
        // releasing is on, and is unloaded at the sweep at 8 s.
        Assert.Equal("- | b:Info@icons | - | - | Loaded/0 | - | Unloaded/0",
            Run("immediate off | async b Icons/Info | immediate on | frame 8 | ? icons | frame 4 | ? icons"));
    }

    [Fact]
    public void Releasing_the_unused_empties_the_bin_now_and_dependencies_freed_by_it_age_on_their_own()
    {
        Run("async a Icons/Info | frame 4");
        Assert.Equal("bin:icons | - | Unloaded/0 | Loaded/0 | bin:base", Run("? bin | release | ? icons | ? base | ? bin"));
    }

    [Fact]
    public void A_callback_that_releases_the_unused_does_not_release_the_bundle_it_is_served_from()
    {
        Run("async a Icons/Info | frame 4");

        Assert.Equal("b:Info@icons | Loaded/0 | bin:icons | c:Info@icons",
            Run("clearing b Icons/Info | ? icons | ? bin | sync c Icons/Info"));
    }

    [Fact]
    public void The_bin_clock_still_expires_bundles_after_a_long_session()
    {
        Run("async a Icons/Info");
        var manager = ResourceRig.Bundles;
        manager.mCheckElapsed = manager.mLastCheckTime = 1 << 20;
        rig.Step(5, 1f / 30f);
        Assert.Equal("Loaded/0", State("icons"));

        rig.Step(100, 1f / 30f);

        Assert.Equal("Unloaded/0", State("icons"));
    }

    [Fact]
    public void A_lowered_limit_holds_as_loads_complete()
    {
        Run("limit 2 | async a Base/Font | async b Empty/x | async c A/D/Y");
        var manager = ResourceRig.Bundles;
        Assert.Equal(2, manager.mCurAbLoadingCount);

        Run("limit 1 | frame 2");

        Assert.Equal(1, manager.mCurAbLoadingCount);
    }

    [Fact]
    public void Asset_paths_split_by_the_tree_of_bundle_names()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => ResourceRig.Facade.LoadObject("Nowhere/Thing", rig.Cb("a"), true));
        Assert.Equal("can not find bundle path nowhere/thing", ex.Message);

        // a/b is a node of the tree, not a bundle: its open fails and the request is answered with none.
        Assert.Equal("a:none@a/b", Run("sync a A/B/Icon"));
        Assert.Equal(new[] { "[a/b] is not a bundle of the manifest", "ab:[a/b] load failed" }, rig.Errors);
    }

    [Fact]
    public void Reference_calls_need_a_record_and_a_count_above_zero()
    {
        Assert.Equal("- | - | a:Info@icons | - | -", Run("ref nothing | unref nothing | sync a Icons/Info | unref icons | ref Icons"));

        Assert.Equal(new[] { "nothing(AB) not exist", "nothing(AB) not exist", "[icons] invalid refCount: -1", "Icons(AB) not exist" }, rig.Errors);
    }

    [Fact]
    public void Of_two_sprites_whose_names_are_equal_in_lower_case_the_first_is_kept_with_a_warning()
    {
        rig.Dispose();
        bundles.Add("dups", [], ("Dups/Star.png", BundleFixture.Png), ("Dups/Sub/STAR.png", BundleFixture.Png)).Write();
        rig = new ResourceRig(bundles);

        Assert.Equal("- | a:Star@dups", Run("sprite a Dups/star | frame 4"));

        Assert.Equal(new[] { "Waining:[dups] [STAR] two sprites of that name; the first is kept" }, rig.Log.Heads("Warning"));
    }

    [Fact]
    public void The_hundredth_reference_raises_the_reference_event_and_reductions_never_do()
    {
        var raised = new List<int>();
        void OnRef(string path, int count) => raised.Add(count);
        AbInfo.OnAssetBundleRef += OnRef;
        try
        {
            Run("sync a Icons/Info");
            for (var i = 0; i < 200; i++)
            {
                ResourceRig.Facade.AddRefCount("icons");
            }
            for (var i = 0; i < 150; i++)
            {
                ResourceRig.Facade.ReduceRefCount("icons");
            }
        }
        finally
        {
            AbInfo.OnAssetBundleRef -= OnRef;
        }
        Assert.Equal(new[] { 100, 200 }, raised);
    }

    [Fact]
    public void An_instance_of_a_bundled_template_shows_its_dependency_sprite_until_the_bundle_is_unloaded()
    {
        Host.Scene.SceneObject? template = null;
        ResourceRig.Facade.LoadObject("Ui/Panels/Panel", (obj, _) => template = (Host.Scene.SceneObject)obj!, true);
        var copy = Host.EngineObject.Instantiate(template!);
        var sprite = copy.Transform.Find("Icon")!.SceneObject.GetComponent<Host.UI.Image>()!.Sprite;
        Assert.True(Host.EngineObject.IsAlive(sprite));

        Run("frame 28");

        Assert.Equal("Unloaded/0 | Unloaded/0", Run("? ui/panels | ? icons"));
        Assert.False(Host.EngineObject.IsAlive(template));
        Assert.False(Host.EngineObject.IsAlive(sprite));
        Assert.True(Host.EngineObject.IsAlive(copy));
    }
}
