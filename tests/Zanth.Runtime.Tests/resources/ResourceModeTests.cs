/*
 * Drives the resource facade without asset bundles, against files in memory, and checks when
 * answers arrive and which load state and reference count remain. Most cases are short scripts:
 * Run hands them to RequestScript with State as the lookup for "?" steps, and gets back one string
 * to compare. The other tests call the facade or ResManager directly, because they need many
 * requests, a throwing callback or a call the scripts do not cover. All of them share static
 * managers, which the rig resets around each test.
 */
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class ResourceModeTests : IDisposable
{
    private readonly ResourceRig rig = new();

    public ResourceModeTests()
    {
        // Files are stored with their extension but requested without it, so "Ui/Panel.txt"
        // answers to the key "Ui/Panel".
        rig.Store.Add("Ui/Panel.txt", "p").Add("Ui/Hud.txt", "h")
            .Add("Icons/sword.png", PngFixture()).Add("Icons/shield.png", PngFixture()).Add("Icons/Sub/bow.png", PngFixture());
    }

    public void Dispose() => rig.Dispose();

    private static byte[] PngFixture() => Zanth.Host.Tests.Assets.PngFixture.Make(2, 2, (x, y) => (9, 9, 9, 255));

    private string Run(string script) => RequestScript.Run(rig, script, State);

    /// <summary>
    /// Gives "state/count" for a path, looking among the resource records first and then among the
    /// atlases, which are listed apart under their folder. The manager must already exist, so a
    /// request or a use of the facade has to come first.
    /// </summary>
    private static string State(string path)
    {
        var manager = ResManager.Instance!;
        var res = manager.GetResInfos().FirstOrDefault(r => r.Path == path);
        if (res != null)
        {
            return res.State + "/" + res.RefCount;
        }
        var atlas = manager.GetAtlasInfos().FirstOrDefault(a => a.Path == path);
        return atlas == null ? "no record" : atlas.State + "/" + atlas.RefCount;
    }

    /// <summary>
    /// Script and answers are both split by "|" and match step by step; "-" marks a step that
    /// produced nothing. In the first case the two requests give "-", the query gives Loading/0,
    /// and the frame then delivers a and b together.
    /// </summary>
    [Theory]
    // Asynchronous answers come in a later frame; a synchronous request meanwhile is answered with them, in order.
    [InlineData("async a Ui/Panel | sync b Ui/Panel | ? Ui/Panel | frame | ? Ui/Panel",
        "- | - | Loading/0 | a:Panel@Ui/Panel b:Panel@Ui/Panel | Unloaded/0")]
    // A synchronous request answers inside the call; with no reference taken the record is released at once, and a
    // reference added afterwards still finds the record.
    [InlineData("sync a Ui/Panel | ? Ui/Panel | ref Ui/Panel | ? Ui/Panel | unref Ui/Panel | ? Ui/Panel",
        "a:Panel@Ui/Panel | Unloaded/0 | - | Unloaded/1 | - | Unloaded/0")]
    // A kept resource stays loaded and answers later requests at once, until its last reference goes.
    [InlineData("keep a Ui/Panel | frame | ? Ui/Panel | async b Ui/Panel | unref Ui/Panel | ? Ui/Panel",
        "- | a:Panel@Ui/Panel | Loaded/1 | b:Panel@Ui/Panel | - | Unloaded/0")]
    // The load delay is real time before the engine request starts: 0.5 s, then one more frame for the request.
    [InlineData("delay 0.5 | async a Ui/Hud | sync b Ui/Hud | frame | frame | frame",
        "- | - | - | - | - | a:Hud@Ui/Hud b:Hud@Ui/Hud")]
    // Sprites come from the folder before the last "/", subfolders included, keyed by that folder, names as stored.
    [InlineData("sprite a Icons/sword | sprite b Icons/bow | ? Icons",
        "a:sword@Icons | b:bow@Icons | Unloaded/0")]
    [InlineData("all a Icons | all b Nothing", "a:[bow,shield,sword]@Icons | b:[]@Nothing")]
    public void Requests_and_frames(string script, string answers) => Assert.Equal(answers, Run(script));

    [Fact]
    public void A_missing_resource_answers_with_none_after_the_error_and_the_record_can_load_again()
    {
        // The failed load ends as Unloaded/0 and not in a failure state, which is what lets the
        // request further down load the same path once the file exists.
        Assert.Equal("- | a:none@Ui/Gone | Unloaded/0", Run("async a Ui/Gone | frame | ? Ui/Gone"));
        Assert.Equal(new[] { "[Ui/Gone] load failed" }, rig.Errors);

        rig.Store.Add("Ui/Gone.txt", "back");
        Assert.Equal("b:Gone@Ui/Gone", Run("sync b Ui/Gone"));
    }

    /// <summary>
    /// In the last case the answered load leaves 0 references, ref makes it 1, the first unref 0,
    /// and the second would make it -1, which is reported.
    /// </summary>
    [Theory]
    [InlineData("sprite a Icons/axe", "[Icons] [axe] sprite not exist")]
    [InlineData("sprite a sword", "sword not exist in LoadSprite")]
    [InlineData("unref Ui/Panel", "Ui/Panel not exist")]
    [InlineData("ref Icons", "Icons not exist")]
    [InlineData("sync a Ui/Panel | ref Ui/Panel | unref Ui/Panel | unref Ui/Panel", "[Ui/Panel] invalid refCount: -1")]
    public void Bad_requests_and_unbalanced_references_are_error_lines_and_change_nothing(string script, string error)
    {
        var answers = Run(script);

        // A refused request must not call back with none; the valid load in the last case still
        // answers with its panel.
        Assert.DoesNotContain("a:none", answers);
        Assert.Equal(new[] { error }, rig.Errors);
    }

    [Fact]
    public void The_twenty_first_asynchronous_load_waits_for_the_first_frame_with_a_free_slot()
    {
        for (var i = 1; i <= 21; i++)
        {
            rig.Store.Add($"Many/r{i}.txt", "x");
            ResourceRig.Facade.LoadObject($"Many/r{i}", rig.Cb("r" + i), false);
        }
        // Index 20 is the twenty-first record: the 20 before it fill the loading slots, so it has
        // to wait.
        Assert.Equal(LoadState.Waiting, ResManager.Instance!.GetResInfos()[20].State);

        // The first frame answers the 20 running loads, the second starts the waiting one, and the
        // third answers it. Take empties the list each time, so the last check sees r21 alone.
        rig.Step();
        Assert.Equal(20, rig.Take().Length);
        Assert.Equal(LoadState.Waiting, ResManager.Instance.GetResInfos()[20].State);
        rig.Step();
        Assert.Equal(LoadState.Loading, ResManager.Instance.GetResInfos()[20].State);
        rig.Step();
        Assert.Equal(new[] { "r21:r21@Many/r21" }, rig.Take());
    }

    [Fact]
    public void All_sprites_of_a_folder_answer_at_once_and_keep_the_atlas_loaded()
    {
        string[]? names = null;
        // The rig starts without a facade; reading it here comes before ResManager.Instance is
        // used directly on the next line.
        _ = ResourceRig.Facade;
        ResManager.Instance!.LoadSprites("Icons", (sprites, path) => names = sprites.Select(s => s.Name + "@" + path).ToArray(), false);

        // No frame is stepped before this check, so the names must have been set during the call.
        // They are sorted here, so the test does not depend on the order of the sprites.
        Assert.Equal(new[] { "bow@Icons", "shield@Icons", "sword@Icons" }, names!.Order(StringComparer.Ordinal));
        // The atlas stays loaded with a count of 0, whereas a single sprite request leaves it
        // Unloaded/0.
        Assert.Equal("Loaded/0", State("Icons"));
    }

    [Fact]
    public void Of_two_sprites_of_one_name_in_a_folder_the_first_is_kept_with_a_warning()
    {
        // Subfolders belong to the atlas of "Icons", so this file clashes with Icons/sword.png by
        // its bare name.
        rig.Store.Add("Icons/Sub/sword.png", PngFixture());

        Assert.Equal("a:sword@Icons", Run("sprite a Icons/sword"));

        Assert.Equal(new[] { "Waining:[Icons] [sword] two sprites of that name; the first is kept" }, rig.Log.Heads("Warning"));
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_exception_and_the_next_one_still_runs()
    {
        // Both requests wait on the same resource and are answered in one frame, so an exception
        // that escaped the first callback would keep b from its answer.
        ResourceRig.Facade.LoadObject("Ui/Panel", (_, _) => throw new InvalidOperationException("boom"), false);
        ResourceRig.Facade.LoadObject("Ui/Panel", rig.Cb("b"), false);
        rig.Step();

        Assert.Equal(new[] { "b:Panel@Ui/Panel" }, rig.Take());
        Assert.Contains(rig.Log.Lines, l => l.Level == "Error" && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Asset_bundles_are_not_supported_in_resource_mode()
    {
        Assert.Throws<NotImplementedException>(() => ResourceRig.Facade.LoadAssetBundle("ui", rig.AbCb("a"), true));
        // The exception takes the place of an answer: the callback is not called as well.
        Assert.Empty(rig.Answers);
    }
}
