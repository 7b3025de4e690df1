/*
 * Tests loading from the resources folder: how paths match, what each kind of file turns into, and
 * when asynchronous requests finish. The constructor fills an in-memory store and installs it as
 * ResourceFolder.Store before each test, so loads need no disk. Only the last test replaces it,
 * with a store over a real temporary directory.
 */
using System.Collections;
using Zanth.Host.Assets;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Assets;

public class ResourceFolderTests : HostTest
{
    private readonly MemoryResourceStore store = new();

    public ResourceFolderTests()
    {
        store.Add("Config/buildInfo.txt", "v1.2")
            .Add("LuaScripts/Main.lua.bytes", "print('hi')")
            .Add("Atlas/CommonAtlas.png", PngFixture.Make(4, 2, (x, y) => ((byte)(x * 60), (byte)(y * 200), 7, 255)))
            .Add("Launcher/Ui.layout.json", """{ "layout": 1, "objects": [ { "name": "Ui", "rect": {} } ] }""");
        ResourceFolder.Store = store;
    }

    [Fact]
    public void Loads_by_path_without_extension_with_case_kept_and_shares_loaded_assets()
    {
        Assert.Equal("v1.2", ResourceFolder.Load<TextAsset>("Config/buildInfo")!.Text);
        // Only the final ".bytes" is dropped, so ".lua" stays part of the path.
        Assert.Equal("print('hi')", ResourceFolder.Load<TextAsset>("LuaScripts/Main.lua")!.Text);
        // Case must match here, unlike in bundles, and a path with its extension or a request for
        // the wrong type also gives null.
        Assert.Null(ResourceFolder.Load<TextAsset>("config/buildInfo"));
        Assert.Null(ResourceFolder.Load<TextAsset>("Config/buildInfo.txt"));
        Assert.Null(ResourceFolder.Load<Texture2D>("Config/buildInfo"));
        Assert.Same(ResourceFolder.Load<TextAsset>("Config/buildInfo"), ResourceFolder.Load("Config/buildInfo"));
    }

    [Fact]
    public void A_png_gives_a_texture_and_a_whole_texture_sprite()
    {
        var texture = ResourceFolder.Load<Texture2D>("Atlas/CommonAtlas")!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // Picks the pixel at x = 3, y = 1. Its index is 1 × 4 + 3 = 7, so its four bytes start at
        // 28, and the fixture gave it red 3 × 60 = 180 and green 1 × 200 = 200.
        Assert.Equal(new byte[] { 180, 200, 7, 255 }, texture.Rgba.Slice((1 * 4 + 3) * 4, 4).ToArray());
        var sprite = ResourceFolder.Load<Sprite>("Atlas/CommonAtlas")!;
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Zanth.Host.Geometry.Rect(0, 0, 4, 2), sprite.Rect);
        Assert.Equal("CommonAtlas", sprite.Name);
    }

    [Fact]
    public void A_layout_gives_an_unwoken_template_outside_the_scene()
    {
        var template = ResourceFolder.Load<SceneObject>("Launcher/Ui")!;
        Assert.NotNull(template.RectTransform);
        // A loaded layout is a template that is neither active nor a scene root; only the copy
        // made by Instantiate enters the scene.
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(SceneObject.Roots);
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new[] { copy }, SceneObject.Roots);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Wait(LoadRequest r)
        {
            yield return r;
            // Logs the frame in which the routine resumed, so the test can see that it waited for
            // the request and not longer.
            Log.Add($"{Clock.FrameCount}:{(r.Asset as TextAsset)?.Text}");
        }
    }

    [Fact]
    public void Asynchronous_requests_complete_in_a_later_frame_or_when_a_test_says()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var request = ResourceFolder.LoadAsync<TextAsset>("Config/buildInfo");
        var seen = new List<int>();
        request.Completed += _ => seen.Add(Clock.FrameCount);
        w.StartRoutine(w.Wait(request));
        Assert.False(request.IsDone);
        Frames(1);
        // The handler and the waiting routine both run in the frame that completes the request.
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal(new[] { "1:v1.2" }, w.Log);

        ResourceFolder.CompleteRequestsEachFrame = false;
        var missing = ResourceFolder.LoadAsync<TextAsset>("Nothing/Here");
        var second = ResourceFolder.LoadAsync<Texture2D>("Atlas/CommonAtlas");
        Frames(3);
        Assert.False(second.IsDone);
        // Requests can be finished out of order: this one was queued after the missing one.
        second.Complete();
        Assert.IsType<Texture2D>(second.Asset);
        ResourceFolder.CompletePending();
        Assert.True(missing.IsDone);
        // A path that leads nowhere still completes, with a null asset.
        Assert.Null(missing.Asset);
        // A handler added after completion runs at once; no frame passes before the check below.
        missing.Completed += r => seen.Add(-1);
        Assert.Equal(-1, seen[^1]);
    }

    [Fact]
    public void A_directory_store_indexes_the_folder_and_refuses_paths_outside_it()
    {
        var root = Directory.CreateTempSubdirectory("zanth-res-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Fonts"));
            File.WriteAllText(Path.Combine(root, "Fonts", "README.md"), "fonts");
            File.WriteAllText(Path.Combine(root, "secret.txt"), "s");
            // The store covers only the Fonts folder, which puts secret.txt just outside it.
            var dir = new DirectoryResourceStore(Path.Combine(root, "Fonts"));
            ResourceFolder.Store = dir;
            Assert.Equal("fonts", ResourceFolder.Load<TextAsset>("README")!.Text);
            Assert.Null(ResourceFolder.Load<TextAsset>("../secret"));
            // Loading an outside path gives null, as for any unknown path, but reading it directly
            // from the store throws.
            Assert.Throws<ArgumentException>(() => dir.Read("../secret.txt"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
