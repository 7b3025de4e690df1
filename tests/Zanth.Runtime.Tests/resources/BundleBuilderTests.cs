/*
 * Builds small games in a temporary folder and checks how they are bundled. BundlePlan.Make
 * decides which file goes into which bundle and which bundles depend on each other,
 * BundleWriter.Write turns that plan into files, and Program.Main runs the build from the command
 * line. The File and Layout helpers write the input. Results are checked on the plan, on the
 * output folder, or by loading a bundle back through AssetBundle.
 */
using Zanth.BundleBuilder;
using Zanth.Host.Assets.Bundles;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters for the test
/// that redirects the process-wide console.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class BundleBuilderTests : IDisposable
{
    private readonly string game = Directory.CreateTempSubdirectory("zanth-build-").FullName;

    public void Dispose() => Directory.Delete(game, true);

    /// <summary>
    /// Takes a path relative to the game folder and creates missing parents. The name hides
    /// System.IO.File inside this class, so calls to that one are written out in full.
    /// </summary>
    private void File(string path, string text = "x")
    {
        var full = Path.Combine(game, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
    }

    /// <summary>
    /// Makes a layout with one Image per asset, each naming its sprite by a path without extension.
    /// The comment and the trailing comma are deliberate: the layout reader has to accept both.
    /// </summary>
    private static string Layout(params string[] assets) =>
        "{ \"layout\": 1, // refs\n \"objects\": [ { \"components\": [ " +
        string.Join(", ", assets.Select(a => $"{{ \"type\": \"Image\", \"fields\": {{ \"sprite\": {{ \"asset\": \"{a}\" }} }} }}")) + " ] } ], }";

    [Fact]
    public void Files_go_to_the_highest_folder_holding_files_and_layouts_make_transitive_dependencies()
    {
        File("Resources/buildInfo.txt");
        File("Resources/Ui/Common/Icon.png");
        File("Resources/Ui/Common/Deep/Arrow.png");
        // One reference leads to another bundle and one stays inside ui/battle, and only the first
        // may become a dependency.
        File("Resources/Ui/Battle/Hud.layout.json", Layout("Ui/Common/Icon", "Ui/Battle/Self"));
        File("Resources/Ui/Battle/Self.png");
        // Bag refers to Hud alone, so windows can get ui/common only by way of ui/battle.
        File("Resources/Windows/Bag.layout.json", Layout("Ui/Battle/Hud"));
        File("Resources/.hidden/x.txt");
        File("LuaScripts/Main.lua");
        File("LuaScripts/core/Logger.lua");
        File("ProtoBuffs/Login.pb");
        var warnings = new List<string>();

        var plan = BundlePlan.Make(game, warnings.Add);

        // Each line reads name: files <- dependencies. Deep/Arrow.png joins ui/common because that
        // folder already holds files, buildInfo.txt lies directly in Resources and gets a bundle
        // of its own, and the hidden folder is left out. Names are lower case while entries keep
        // their case.
        Assert.Equal(new[]
        {
            "buildinfo: buildInfo.txt <- ",
            "luascripts: LuaScripts/Main.lua LuaScripts/core/Logger.lua <- ",
            "protobuffs: ProtoBuffs/Login.pb <- ",
            "ui/battle: Ui/Battle/Hud.layout.json Ui/Battle/Self.png <- ui/common",
            "ui/common: Ui/Common/Deep/Arrow.png Ui/Common/Icon.png <- ",
            "windows: Windows/Bag.layout.json <- ui/battle ui/common",
        }, plan.Select(b => $"{b.Name}: {string.Join(" ", b.Files.Select(f => f.EntryName))} <- {string.Join(" ", b.Dependencies)}"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_same_game_gives_the_same_bytes_whatever_its_files_times_and_a_hash_per_bundle_in_the_manifest()
    {
        File("Resources/Ui/Panel.layout.json", Layout("Icons/Sword"));
        File("Resources/Icons/Sword.png", "png");
        var first = Path.Combine(game, "out1");
        var second = Path.Combine(game, "out2");

        var summary = BundleWriter.Write(BundlePlan.Make(game), first);
        // Only the write times change between the two builds, so a timestamp that got into a
        // bundle would make the byte comparison fail.
        foreach (var f in Directory.GetFiles(Path.Combine(game, "Resources"), "*", SearchOption.AllDirectories))
        {
            System.IO.File.SetLastWriteTimeUtc(f, new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        }
        BundleWriter.Write(BundlePlan.Make(game), second);

        // StreamingResources is the bundle that holds the manifest, so the manifest has to be
        // reproducible too.
        foreach (var name in new[] { "icons", "ui", "StreamingResources" })
        {
            Assert.Equal(System.IO.File.ReadAllBytes(Path.Combine(first, name)), System.IO.File.ReadAllBytes(Path.Combine(second, name)));
        }
        var bundle = AssetBundle.LoadFromFile(Path.Combine(first, "StreamingResources"))!;
        var manifest = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        // The manifest is queried after its bundle is unloaded, so it must not depend on the
        // bundle staying loaded.
        bundle.Unload(true);
        Assert.Equal(BundleHash.OfFile(Path.Combine(first, "ui")), manifest.GetAssetBundleHash("ui"));
        Assert.Equal(new[] { "icons" }, manifest.GetAllDependencies("ui"));
        // Two bundles, icons and ui, with one asset each and the single dependency of ui on icons.
        // The manifest bundle is not counted here, but its size is part of Bytes below.
        Assert.Equal((2, 2, 1), (summary.Bundles, summary.Assets, summary.Dependencies));
        Assert.Equal(new DirectoryInfo(first).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length), summary.Bytes);
    }

    [Fact]
    public void A_rebuild_replaces_the_old_bundles_but_a_folder_of_other_files_is_never_replaced()
    {
        File("Resources/Icons/Sword.png");
        var output = Path.Combine(game, "out");
        BundleWriter.Write(BundlePlan.Make(game), output);
        // A bundle is named after its folder, so this move turns icons into items and leaves the
        // old icons file in the output as a leftover that the rebuild has to remove.
        Directory.Move(Path.Combine(game, "Resources", "Icons"), Path.Combine(game, "Resources", "Items"));

        BundleWriter.Write(BundlePlan.Make(game), output);

        Assert.False(System.IO.File.Exists(Path.Combine(output, "icons")));
        Assert.True(System.IO.File.Exists(Path.Combine(output, "items")));
        // Resources holds the game's own files, so replacing it as an output folder would destroy
        // the source. Write must throw instead.
        var ex = Assert.Throws<BuildException>(() => BundleWriter.Write(BundlePlan.Make(game), Path.Combine(game, "Resources")));
        Assert.Contains("holds other files than bundles", ex.Message);
    }

    /// <summary>
    /// The first value lists files separated by |, the second is a part of the message. In the
    /// first row UI.png makes a bundle file ui, while Ui/Common needs a folder of the same name. In
    /// the third, the lower-case name clashes with the manifest bundle.
    /// </summary>
    [Theory]
    [InlineData("Resources/UI.png|Resources/Ui/Common/A.png", "bundle \"ui\" would be a file where bundle \"ui/common\" needs a folder")]
    [InlineData("Resources/Bad:Name/A.png", "bundle \"bad:name\": a character a file name cannot hold")]
    [InlineData("Resources/StreamingResources.txt", "cannot be named \"streamingresources\"")]
    [InlineData("Resources/Ui/Broken.layout.json", "is not a layout")]
    public void A_game_that_cannot_be_bundled_is_a_clear_error(string files, string error)
    {
        foreach (var f in files.Split('|'))
        {
            // Only a layout is parsed, so only it gets broken JSON. For the other rows the path
            // alone causes the error.
            File(f, f.EndsWith(".layout.json", StringComparison.Ordinal) ? "{ nope" : "x");
        }

        var ex = Assert.Throws<BuildException>(() => BundlePlan.Make(game));

        Assert.Contains(error, ex.Message);
    }

    [Fact]
    public void References_no_bundle_holds_and_names_found_twice_in_a_bundle_are_warnings()
    {
        File("Resources/Ui/Panel.layout.json", Layout("Nowhere/Thing"));
        // Ui already holds a file, so Sub/Panel.png lands in the same bundle as Panel.layout.json,
        // and without folder and extension both are called panel.
        File("Resources/Ui/Sub/Panel.png");
        var warnings = new List<string>();

        BundlePlan.Make(game, warnings.Add);

        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"Nowhere/Thing\", which no bundle holds", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("several assets are named \"panel\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_line_builds_the_given_game_and_refuses_unknown_options()
    {
        File("Resources/Icons/Sword.png");
        var output = Path.Combine(game, "built");
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when an assertion fails.
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var err = new StringWriter();
        try
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(err);
            // An unknown option gives exit code 2 and a message on the error stream, a finished
            // build gives 0.
            Assert.Equal(2, Program.Main(["--bogus"]));
            Assert.Equal(0, Program.Main(["--game", game, "--out", output]));
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Contains("unknown option --bogus", err.ToString());
        Assert.True(System.IO.File.Exists(Path.Combine(output, "icons")));
        var icons = AssetBundle.LoadFromFile(Path.Combine(output, "icons"))!;
        // Asset names inside a bundle are lower case, relative to Resources, and keep their
        // extension.
        Assert.Equal(new[] { "icons/sword.png" }, icons.GetAllAssetNames());
        icons.Unload(true);
    }
}
