using Zanth.App;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Player;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.BundleBuilder;

namespace Zanth.Runtime.Tests.App.Sdk;

/// <summary>The development SDK side on the desktop: a real patch downloaded, checked and used, or refused.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class HotUpdateTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly TestGame patchSource = new();
    private readonly string patch = Directory.CreateTempSubdirectory("zanth-patch-").FullName;
    private readonly ConsoleCapture console;
    private readonly LogCapture log;

    public HotUpdateTests()
    {
        // The reset comes before the captures, so they attach to the state of the new run.
        GameRun.ResetForNewRun();
        console = new ConsoleCapture();
        log = new LogCapture();
        // The patch: what the bundle builder makes of a game folder with a text asset the game does not ship.
        Directory.CreateDirectory(Path.Combine(patchSource.Root, "Resources", "Notes"));
        File.WriteAllText(Path.Combine(patchSource.Root, "Resources", "Notes", "Hello.txt"), "patched");
        // Every game ships the bundle "shader", which the per-game manager opens in bundle mode.
        Directory.CreateDirectory(Path.Combine(patchSource.Root, "Resources", "shader"));
        File.WriteAllText(Path.Combine(patchSource.Root, "Resources", "shader", "None.txt"), "no shaders in this game");
        BundleWriter.Write(BundlePlan.Make(patchSource.Root), PatchFolder);
        // Replaces the default template with one that has a label bound to showText, where the
        // refusal text is read later.
        File.WriteAllText(Path.Combine(game.Root, "Resources", "Launcher", "LauncherLoadingUi.layout.json"), """
            { "layout": 1, "objects": [ { "name": "LauncherLoadingUi", "rect": {},
              "components": [ { "type": "LauncherLoading", "fields": { "showText": { "ref": 2 } } } ],
              "children": [ { "name": "ShowText", "rect": {}, "components": [ { "type": "Label", "id": 2 } ] } ] } ] }
            """);
    }

    public void Dispose()
    {
        console.Dispose();
        log.Dispose();
        GameRun.ResetForNewRun();
        game.Dispose();
        patchSource.Dispose();
        Directory.Delete(patch, true);
    }

    [Fact]
    public void The_patch_is_downloaded_over_a_few_seconds_through_the_messages_and_the_game_loads_its_assets_from_it()
    {
        GameHost.Boot(game.Folder);
        // Installed after Boot but before the first frame, so the activity is there when the game
        // starts its update check.
        var activity = SDKDesktopActivity.Install(patch);
        var reports = new List<(int Frame, string Line)>();

        // The 200 frames, or 6.25 s, are an upper limit; the loop ends as soon as the scripts are
        // initialised.
        for (var frame = 1; frame <= 200 && AppNotLaunched(); frame++)
        {
            Engine.Step(1f / 32f);
            // The captured lines pile up, so those already seen are removed and the rest are
            // stamped with the current frame. Except reads the earlier reports in full before it
            // yields, so appending to the same list does not disturb it.
            reports.AddRange(console.Lines.Select(l => l.Text).Where(l => l.StartsWith("get_dynamic_update_per: ", StringComparison.Ordinal))
                .Except(reports.Select(r => r.Line)).Select(l => (frame, l)));
        }

        Assert.False(AppNotLaunched());
        Assert.Empty(console.Errors);
        // Twelve reports a quarter of a second apart, the last one the whole patch.
        Assert.Equal(12, reports.Count);
        // Despite the "per" in the message name, the number is a byte count: the last report
        // equals the summed size of the patch files.
        Assert.Equal(Directory.GetFiles(PatchFolder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length).ToString(System.Globalization.CultureInfo.InvariantCulture),
            reports[^1].Line["get_dynamic_update_per: ".Length..]);
        // 8 frames of 1/32 s are the quarter second between reports.
        Assert.All(reports.Zip(reports.Skip(1)), p => Assert.Equal(8, p.Second.Frame - p.First.Frame));
        Assert.Equal(activity.DownloadRoot + "/", AbManager.RESROOT);

        string? text = null;
        ResourceManager.Instance.LoadObject("Notes/Hello", (obj, _) => text = (obj as TextAsset)?.Text, true);

        // No frame is stepped after the load call, so its callback must already have run.
        Assert.Equal("patched", text);
        Assert.StartsWith(activity.DownloadRoot + "/StreamingResources/", ResourceManager.Instance.getAbManager()!.GetAbInfo("notes")!.FilePath);
    }

    [Theory]
    [InlineData("changed")]
    [InlineData("missing")]
    public void A_patch_that_fails_its_hash_is_refused_and_the_game_does_not_launch_from_it(string fault)
    {
        // The damage is done before the activity sees the patch: extra bytes break the hash of one
        // bundle, and the other is deleted although the manifest lists it.
        if (fault == "changed")
        {
            File.AppendAllText(Path.Combine(PatchFolder, "notes"), "tampered");
        }
        else
        {
            File.Delete(Path.Combine(PatchFolder, "luascripts"));
        }
        GameHost.Boot(game.Folder);
        SDKDesktopActivity.Install(patch);

        // 300 frames are more than 9 s, about three times what the intact patch needs, so a launch
        // would have shown by now.
        for (var frame = 0; frame < 300; frame++)
        {
            Engine.Step(1f / 32f);
        }

        Assert.True(AppNotLaunched());
        Assert.Equal("", AbManager.RESROOT);
        Assert.Equal(LauncherLoading.RefusedText, LauncherLoading.instance!.showText!.Text);
        var error = Assert.Single(console.Errors);
        Assert.Contains(fault == "changed" ? "its bundle notes does not match the hash its manifest lists" : "its bundle luascripts is missing", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty root is accepted and means the packaged resources, so both paths stay as they were.
    /// The names in braces are filled in at run time, because attribute arguments must be constants
    /// and the directory is temporary.
    /// </summary>
    [Theory]
    [InlineData("", true, null)]
    [InlineData("{patch}", true, null)]
    [InlineData("{patch}/none", false, "it holds no bundle manifest")]
    [InlineData("{bad-manifest}", false, "its manifest cannot be read")]
    public void A_root_is_taken_only_when_its_bundle_set_checks_out(string root, bool taken, string? problem)
    {
        // Lies inside the patch directory but outside its bundle folder, so the case that uses the
        // intact patch is not affected.
        var badManifest = Path.Combine(patch, "bad");
        Directory.CreateDirectory(Path.Combine(badManifest, AbManager.AB_FOLDER));
        File.WriteAllText(Path.Combine(badManifest, AbManager.AB_FOLDER, AbManager.MANIFEST_NAME), "not a zip");
        root = root.Replace("{patch}", patch, StringComparison.Ordinal).Replace("{bad-manifest}", badManifest, StringComparison.Ordinal);
        // Remembered before the call, because accepting a root redirects this path while refusing
        // one must leave it alone.
        var packaged = AssetPaths.StreamingAssetsPath;

        Assert.Equal(taken, SDKResourceRoot.TryAccept(root, out var why));

        if (problem != null)
        {
            Assert.StartsWith(problem, why, StringComparison.Ordinal);
        }
        Assert.Equal(taken && root.Length > 0 ? root + "/" : "", AbManager.RESROOT);
        Assert.Equal(taken && root.Length > 0 ? root : packaged, AssetPaths.StreamingAssetsPath);
    }

    private string PatchFolder => Path.Combine(patch, AbManager.AB_FOLDER);

    /// <summary>
    /// Initialised scripts serve as the sign that the application has launched.
    /// </summary>
    private static bool AppNotLaunched() => !Zanth.App.Lua.LuaManager.IsInitialized;
}
