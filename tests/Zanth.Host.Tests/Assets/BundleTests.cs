/*
 * Tests bundles, which are zip archives of named assets, from building through opening, loading
 * and unloading. Most tests write an archive into a temporary folder with Write, open it with
 * AssetBundle.LoadFromFile and compare the loaded objects and the Errors list. An open file cannot
 * be opened a second time, so the order of opening and unloading matters throughout. Other tests
 * cover the manifest that lists bundles with their hashes and dependencies, and the promise that
 * equal entries give equal bytes.
 */
using System.Text;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Assets;

public class BundleTests : HostTest, IDisposable
{
    private static readonly byte[] Sword = PngFixture.Make(2, 1, (x, _) => ((byte)(x * 100), 0, 0, 255));

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and file names
    /// such as "icons" cannot clash.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zanth-bundles-").FullName;

    /// <summary>
    /// The class lists IDisposable again so that this version runs when a test ends. The inner call
    /// reaches the inherited Dispose, not this explicit one, so it does not recurse; the folder
    /// goes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(folder, true);
    }

    private static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));

    private string Write(string name, params (string Name, byte[] Bytes)[] entries)
    {
        var file = Path.Combine(folder, name);
        // The name may contain folders; creating one that already exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, BundleArchive.Build(entries));
        return file;
    }

    /// <summary>
    /// The order of the entries matters, as tests expect names and loaded assets in this order.
    /// Calling it again rewrites the same path, so tests that need the path twice keep it in a
    /// variable.
    /// </summary>
    private string Icons() => Write("icons", ("Demo/Icons/Sword.png", Sword), Text("Demo/Icons/Info.txt", "sharp"));

    [Fact]
    public void Assets_load_by_stored_name_path_or_file_name_without_regard_to_case_and_are_shared()
    {
        var bundle = AssetBundle.LoadFromFile(Icons())!;

        // Listed names are lower case and keep their extension, while the Name of a loaded asset
        // keeps the stored case, as in "Sword" below.
        Assert.Equal(new[] { "demo/icons/sword.png", "demo/icons/info.txt" }, bundle.GetAllAssetNames());
        Assert.True(bundle.Contains("SWORD") && bundle.Contains("demo/icons/sword") && bundle.Contains("Demo/Icons/Sword.png"));
        Assert.False(bundle.Contains("shield"));
        var texture = bundle.LoadAsset<Texture2D>("sword")!;
        Assert.Equal(("Sword", 2, 1), (texture.Name, texture.Width, texture.Height));
        // Without a type, a PNG loads as its texture, and the object loaded before is returned.
        Assert.Same(texture, bundle.LoadAsset("Demo/Icons/Sword"));
        // The sprite is a separate object around the already loaded texture, so the pixels are not
        // held twice.
        Assert.Same(texture, bundle.LoadAsset<Sprite>("sword")!.Texture);
        Assert.Equal("sharp", bundle.LoadAsset<TextAsset>("info")!.Text);
        // Asking for a type the entry cannot give returns null without an error line; the last
        // assertion relies on that.
        Assert.Null(bundle.LoadAsset<TextAsset>("sword"));
        // There is one object per entry: the sprite made above from the same PNG does not appear
        // beside the texture. Asking for sprites below skips the text entry.
        Assert.Equal(new[] { "Sword", "Info" }, bundle.LoadAllAssets(typeof(EngineObject)).Select(a => a.Name));
        Assert.Equal(new[] { "Sword" }, bundle.LoadAllAssets<Sprite>().Select(s => s.Name));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Unloading_with_its_objects_destroys_them_and_the_file_can_only_be_opened_again_after_it()
    {
        var file = Icons();
        var bundle = AssetBundle.LoadFromFile(file)!;
        var sprite = bundle.LoadAsset<Sprite>("sword")!;
        // The file is still open, so this returns null and reports the path.
        Assert.Null(AssetBundle.LoadFromFile(file));
        Assert.Contains(Errors, e => e.Contains(file, StringComparison.Ordinal) && e.Contains("already loaded", StringComparison.Ordinal));

        bundle.Unload(true);

        Assert.False(EngineObject.IsAlive(bundle));
        Assert.False(EngineObject.IsAlive(sprite));
        // The texture was never asked for directly, only created for the sprite, and must be
        // destroyed as well.
        Assert.False(EngineObject.IsAlive(sprite.Texture));
        Assert.Null(bundle.LoadAsset("sword"));
        var again = AssetBundle.LoadFromFile(file)!;
        var kept = again.LoadAsset<TextAsset>("info")!;
        // With false the bundle closes but assets already loaded stay alive and belong to whoever
        // holds them.
        again.Unload(false);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Empty(AssetBundle.AllLoadedAssetBundles);
    }

    [Fact]
    public void Asynchronous_opens_and_loads_complete_in_a_later_frame_or_when_a_test_says()
    {
        var file = Icons();
        var open = AssetBundle.LoadFromFileAsync(file);
        // A pending open already claims the file, so a direct open is refused before the request
        // has finished.
        Assert.Null(AssetBundle.LoadFromFile(file));
        Assert.False(open.IsDone);
        Frames(1);
        var bundle = open.AssetBundle!;

        // From here on, frames no longer complete requests, so the test decides when each one
        // finishes.
        BundleOperation.CompleteRequestsEachFrame = false;
        var one = bundle.LoadAssetAsync<TextAsset>("info");
        var all = bundle.LoadAllAssetsAsync(typeof(Sprite));
        Frames(2);
        Assert.False(one.IsDone || all.IsDone);
        all.Complete();
        Assert.Equal(new[] { "Sword" }, all.AllAssets.Select(a => a.Name));
        // The bundle goes away while one request is still waiting. That request must still finish,
        // with a null asset, or code waiting on it would hang.
        bundle.Unload(true);
        BundleOperation.CompletePending();
        Assert.True(one.IsDone);
        Assert.Null(one.Asset);
    }

    /// <summary>
    /// MemberType is needed because this class has a BadFiles of its own, with different columns.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAssetTests.BadFiles), MemberType = typeof(BadAssetTests))]
    public void A_stored_file_that_cannot_be_read_is_refused_for_the_same_reason_as_in_the_resources_folder(
        string stored, byte[] bytes, Type type, string expected)
    {
        var file = Write("bad", (stored, bytes));
        var bundle = AssetBundle.LoadFromFile(file)!;

        Assert.Null(bundle.LoadAsset(stored[..stored.IndexOf('.')], type));
        var line = Assert.Single(Errors);
        // The message is the bundle path, a colon, and then the same text as for the resources
        // folder, which names the stored file.
        Assert.Contains(file + ":" + expected, line);
    }

    /// <summary>
    /// Each row holds a label that also becomes the file name, a function from the path of a good
    /// bundle to the bytes to write, and part of the expected error. Dropping the last 30 bytes
    /// removes the zip's end record, which takes 22 bytes, so the archive cannot be listed.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, string> BadFiles => new()
    {
        { "missing", _ => [], "does not exist" },
        { "not a zip", _ => Encoding.UTF8.GetBytes("hello"), "is damaged or cut short" },
        { "cut short", good => File.ReadAllBytes(good)[..^30], "is damaged or cut short" },
        { "bad entry name", _ => BundleArchive.Build([Text("../up.txt", "x")]), "holds an entry \"../up.txt\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_damaged_or_cut_short_file_is_an_error_line_naming_it_and_none(string label, Func<string, byte[]> bytes, string error)
    {
        var good = Icons();
        var file = Path.Combine(folder, label.Replace(' ', '-'));
        // For the "missing" row nothing is written and its function is never called.
        if (label != "missing") File.WriteAllBytes(file, bytes(good));

        Assert.Null(AssetBundle.LoadFromFile(file));
        var line = Assert.Single(Errors);
        Assert.Contains(file, line);
        Assert.Contains(error, line);
        // The file is not left counted as open.
        if (label == "cut short")
        {
            // Puts a good archive at the same path. Had the failed open left the path claimed,
            // this open would be refused as already loaded.
            File.Copy(good, file, true);
            Assert.NotNull(AssetBundle.LoadFromFile(file));
        }
    }

    [Fact]
    public void A_file_whose_hash_does_not_match_is_not_opened()
    {
        var file = Icons();
        var hash = BundleHash.OfFile(file);

        Assert.Null(AssetBundle.LoadFromFile(file, new string('0', 64)));
        Assert.Contains("fails its hash check", Assert.Single(Errors));
        // The hash is compared without regard to case, and the refused open above must not have
        // claimed the file.
        Assert.NotNull(AssetBundle.LoadFromFile(file, hash.ToUpperInvariant()));
    }

    [Fact]
    public void An_asset_that_cannot_be_read_is_an_error_line_and_none_and_the_others_still_load()
    {
        var bundle = AssetBundle.LoadFromFile(Write("mixed", ("Broken.png", [1, 2, 3]), Text("Fine.txt", "ok")))!;

        Assert.Null(bundle.LoadAsset("broken"));
        Assert.Contains("\"Broken.png\"", Assert.Single(Errors));
        Assert.Equal("ok", bundle.LoadAsset<TextAsset>("fine")!.Text);
        // Loading everything leaves the unreadable entry out instead of failing as a whole.
        Assert.Equal(new[] { "Fine" }, bundle.LoadAllAssets(typeof(EngineObject)).Select(a => a.Name));
    }

    [Fact]
    public void A_layout_finds_its_asset_references_in_its_own_bundle_or_an_open_one()
    {
        // A refers to a sprite that lives in the icons bundle, B to a texture in the panel's own
        // bundle.
        const string Panel = """
            { "layout": 1, "objects": [ { "name": "Panel", "rect": {}, "children": [
              { "name": "A", "rect": {}, "components": [ { "type": "Image", "fields": { "sprite": { "asset": "Demo/Icons/Sword" } } } ] },
              { "name": "B", "rect": {}, "components": [ { "type": "Image", "fields": { "texture": { "asset": "Demo/Panels/Back" } } } ] } ] } ] }
            """;
        var panels = Write("panels", Text("Demo/Panels/Panel.layout.json", Panel), ("Demo/Panels/Back.png", Sword));

        var alone = AssetBundle.LoadFromFile(panels)!;
        var template = alone.LoadAsset<SceneObject>("panel")!;
        // With the icons bundle closed, A stays empty and causes the one error, while B is found
        // in its own bundle.
        Assert.Null(template.Transform.Find("A")!.SceneObject.GetComponent<Image>()!.Sprite);
        Assert.NotNull(template.Transform.Find("B")!.SceneObject.GetComponent<Image>()!.Texture);
        Assert.Contains("Demo/Icons/Sword", Assert.Single(Errors));
        // Needed before the same file can be opened again below; it also destroys the layout
        // template.
        alone.Unload(true);
        Assert.False(EngineObject.IsAlive(template));

        // The icons bundle has to be open before the panel loads, because references are looked up
        // at that moment. A then holds the very sprite the icons bundle hands out, not a copy.
        var icons = AssetBundle.LoadFromFile(Icons())!;
        var withIcons = AssetBundle.LoadFromFile(panels)!.LoadAsset<SceneObject>("panel")!;
        Assert.Same(icons.LoadAsset<Sprite>("sword"), withIcons.Transform.Find("A")!.SceneObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_manifest_bundle_gives_the_manifest_by_name_with_hashes_and_full_dependencies()
    {
        var manifest = new AssetBundleManifest([
            new BundleRecord("demo/icons", "aa", []),
            new BundleRecord("fonts", "bb", []),
            new BundleRecord("demo/panels", "cc", ["demo/icons", "fonts"]),
        ]);
        var file = Write("StreamingResources", (AssetBundleManifest.EntryName, manifest.ToJson()));

        var read = AssetBundle.LoadFromFile(file)!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;

        Assert.Equal(new[] { "demo/icons", "fonts", "demo/panels" }, read.GetAllAssetBundles());
        Assert.Equal(new[] { "demo/icons", "fonts" }, read.GetAllDependencies("demo/panels"));
        // An unknown bundle has an empty dependency list, but its hash is null.
        Assert.Empty(read.GetAllDependencies("nothing"));
        Assert.Equal("cc", read.GetAssetBundleHash("demo/panels"));
        Assert.Null(read.GetAssetBundleHash("nothing"));
        Assert.Equal(manifest.ToJson(), read.ToJson());
    }

    /// <summary>
    /// Each row is a manifest with one mistake and part of the message it must give. Unlike opening
    /// a bundle, which reports and returns null, Parse throws.
    /// </summary>
    [Theory]
    [InlineData("""{ "manifest": 1, "bundles": [ { "name": "../up", "hash": "a" } ] }""", "bundle name \"../up\"")]
    [InlineData("""{ "manifest": 1, "bundles": [ { "name": "UI", "hash": "a" } ] }""", "not lower case")]
    [InlineData("""{ "manifest": 1, "bundles": [ { "name": "a", "hash": "h", "dependencies": ["b"] } ] }""", "depends on \"b\"")]
    [InlineData("""{ "manifest": 1, "bundles": [ { "name": "a", "hash": "h" }, { "name": "a", "hash": "h" } ] }""", "listed twice")]
    [InlineData("""{ "bundles": [] }""", "expected {\"manifest\": 1")]
    [InlineData("""{ "manifest": 1, "bundles": [ { "hash": "h" } ] }""", "not a bundle manifest")]
    public void A_manifest_with_unsafe_names_or_unknown_dependencies_is_refused(string json, string error)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AssetBundleManifest.Parse(Encoding.UTF8.GetBytes(json), "m"));
        Assert.Contains(error, ex.Message);
    }

    [Fact]
    public void The_same_entries_always_give_the_same_bytes_with_no_time_in_them()
    {
        (string, byte[])[] entries = [("A/Sword.png", Sword), Text("A/Info.txt", "x")];

        var bytes = BundleArchive.Build(entries);

        // Equal bytes mean an equal file hash, so building again from unchanged assets does not
        // change a bundle's hash.
        Assert.Equal(bytes, BundleArchive.Build(entries));
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes));
        // 1 January 1980 is the earliest date a zip entry can hold; the current time would make
        // every build differ.
        Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1), e.LastWriteTime.DateTime));
        Assert.Equal(new[] { "A/Sword.png", "A/Info.txt" }, zip.Entries.Select(e => e.FullName));
    }
}
