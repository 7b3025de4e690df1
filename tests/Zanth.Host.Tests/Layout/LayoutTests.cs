/*
 * Checks how layout JSON becomes live scene objects, both for a sound scene and for broken text.
 * The constructor fills an in-memory resource store and registers the component types, so that
 * Scenes.Load can find the scene, its assets and Holder by name. The load tests then look objects
 * up by path and read the values back from their Holder components. The bad layouts bypass the
 * store: they go to Scenes.LoadLayout as bytes and must fail with a LayoutException that points
 * into the text.
 */
using System.Text;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Layout;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Layout;

public class LayoutTests : HostTest
{
    /// <summary>
    /// The ids tie the text together: 1 and 3 are objects, 2 and 4 are components. Root's Holder
    /// refers to 3 and 4 before the child that defines them has been read, so references can only
    /// be settled once the objects exist. The position of NoSuchComponent in this text is asserted
    /// below, so adding or removing a line above it changes the expected (17,19).
    /// </summary>
    private const string SceneText = """
    {
      "layout": 1,
      // hand-written: comments and trailing commas are fine
      "objects": [
        {
          "id": 1, "name": "Root", "tag": "Player", "layer": 5,
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [
            { "type": "Zanth.Host.Tests.Layout.Holder", "id": 2, "fields": {
                "count": -3, "mask": 4294967295, "speed": 0.5, "title": "界面", "mood": "Angry",
                "size": [4, 5], "offset": [1, 2, 3], "tint": "#FF000080",
                "target": { "ref": 3 }, "peer": { "ref": 4 }, "anchor": { "ref": 3 },
                "info": { "asset": "Config/info" }, "template": { "asset": "Templates/Item" },
                "numbers": [1, 2, 3], "objects": [ { "ref": 3 }, { "ref": 1 } ],
                "slot": { "label": "a", "mood": 7 }, "hidden": 9.5, "noSuchField": 1,
            } },
            { "type": "NoSuchComponent", "id": 9 },
          ],
          "children": [
            { "id": 3, "name": "Child", "active": false,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "type": "Holder", "id": 4, "enabled": false, "fields": { "peer": { "ref": 2 } } } ] },
          ],
        },
        { "name": "Second", "survivesSceneLoads": true },
      ],
    }
    """;

    public LayoutTests()
    {
        // Without this the layout could not name Holder. The scene uses the full name for Root's
        // component and the short name for the child's, and both must resolve.
        ComponentTypes.RegisterAssembly(typeof(Holder).Assembly);
        // Woken is static and outlives a test instance, so names left by an earlier test would
        // break the exact comparison below.
        Holder.Woken.Clear();
        // Stored names carry extensions, while the scene and the tests ask without them:
        // "Config/info" must find Config/info.txt, and "Scenes/Main" must find
        // Scenes/Main.layout.json.
        ResourceFolder.Store = new MemoryResourceStore()
            .Add("Config/info.txt", "hello")
            .Add("Templates/Item.layout.json", """{ "layout": 1, "objects": [ { "name": "Item" } ] }""")
            .Add("Scenes/Main.layout.json", SceneText);
    }

    [Fact]
    public void A_scene_loads_with_its_values_references_and_assets_and_skips_unknown_types()
    {
        Scenes.Load("Scenes/Main");
        var root = SceneObject.Find("/Root")!;
        var child = SceneObject.Find("/Root/Child")!;
        var h = root.GetComponent<Holder>()!;
        var ch = child.GetComponent<Holder>()!;
        Assert.Equal(("Player", 5), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal((-3, 4294967295u, 0.5f, "界面", Mood.Angry), (h.count, h.mask, h.speed, h.title, h.mood));
        Assert.Equal((new Vector2(4, 5), new Vector3(1, 2, 3)), (h.size, h.offset));
        // The last hex pair is alpha: 80 in hex is 128.
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)h.tint);
        // The type of the field decides what a reference yields. Id 3 gives the object itself for
        // target, but that object's transform for anchor.
        Assert.Same(child, h.target);
        Assert.Same(ch, h.peer);
        Assert.Same(h, ch.peer);
        Assert.Same(child.Transform, h.anchor);
        Assert.Equal("hello", h.info!.Text);
        Assert.Equal("Item", h.template!.Name);
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        Assert.Equal(new[] { child, root }, h.objects);
        // An enum can be stored by name or by number; 7 here reads as the same mood as "Angry"
        // does above.
        Assert.Equal(("a", Mood.Angry), (h.slot.label, h.slot.mood));
        Assert.Equal(9.5f, h.Hidden);
        Assert.False(ch.Enabled);
        Assert.False(child.ActiveSelf);
        Assert.NotNull(child.RectTransform);
        // The child is loaded inactive, so its Holder has not woken and only Root's name is
        // recorded.
        Assert.Equal(new[] { "Root" }, Holder.Woken);
        Assert.True(Errors.Any(e => e.Contains("Scenes/Main.layout.json(17,19): unknown component type \"NoSuchComponent\"")), string.Join("\n", Errors));
        Assert.Contains(Console.Lines, l => l.Channel == ConsoleChannel.Warning && l.Text.Contains("no stored field \"noSuchField\""));
    }

    /// <summary>
    /// The first load removes Dropped and leaves Kept, Root and Second. The second load removes
    /// that Root, keeps Kept and the marked Second, then appends a new Root and Second, which is
    /// why Second appears twice.
    /// </summary>
    [Fact]
    public void A_scene_load_destroys_the_roots_not_marked_to_survive()
    {
        var kept = new SceneObject("Kept") { SurvivesSceneLoads = true };
        var dropped = new SceneObject("Dropped");
        Scenes.Load("Scenes/Main");
        Scenes.Load("Scenes/Main");
        Assert.True(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(dropped));
        Assert.Equal(new[] { "Kept", "Second", "Root", "Second" }, SceneObject.Roots.Select(r => r.Name));
        Assert.Equal("Scenes/Main", Scenes.CurrentName);
    }

    /// <summary>
    /// Positions are (line,column) counted from 1 and point at the offending value, not its key: in
    /// the "nmae" row column 31 holds the key and column 39 its value. In the first row column 32
    /// holds a brace where the array should have been closed.
    /// </summary>
    public static TheoryData<string, string> BadLayouts => new()
    {
        { "{ \"layout\": 1,\n  \"objects\": [ { \"name\": \"A\" } }", "Bad.layout.json(2,32):" },
        { "{ \"layout\": 1,\n  \"objects\": [\n { \"name\": \"A\", \"layer\": \"five\" } ] }", "Bad.layout.json(3,26): expected an integer, found a string" },
        { "{ \"layout\": 1, \"objects\": [ { \"name\": \"A\",\n \"transform\": { \"position\": [1] } } ] }", "Bad.layout.json(2,29): expected Vector3 as an array of 2 to 3 numbers, found an array of 1" },
        { "{ \"objects\": [] }", "Bad.layout.json(1,1): expected \"layout\": 1" },
        { "{ \"layout\": 1, \"objects\": [ { \"nmae\": \"A\" } ] }", "Bad.layout.json(1,39): unknown key \"nmae\"" },
        { "{ \"layout\": 1, \"objects\": [ { \"components\": [ { \"type\": \"Holder\", \"fields\": { \"peer\": { \"ref\": 5 } } } ] } ] }", "expected the id of an object or component in this file, found 5" },
    };

    /// <summary>
    /// The file name given to LoadLayout must come back both at the head of the message and in
    /// ex.File.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_bad_layout_names_the_file_the_line_and_what_was_expected(string text, string message)
    {
        var before = SceneObject.Roots.Count;
        var ex = Assert.Throws<LayoutException>(() => Scenes.LoadLayout("Bad.layout.json", Encoding.UTF8.GetBytes(text), "Bad"));
        Assert.Contains(message, ex.Message);
        Assert.Equal("Bad.layout.json", ex.File);
        // A failed load must leave no half-built roots behind, even where the error lies deep
        // inside an object that was already begun.
        Assert.Equal(before, SceneObject.Roots.Count);
    }
}
