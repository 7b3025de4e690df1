/*
 * Checks how ResourceLoader turns module names and prefab requests into answers and into reference
 * counts on ResManager. The constructor fills the rig's in-memory store with two Lua chunks and
 * two templates. Each test calls the static loader, steps frames where an answer may come later,
 * and compares answers, counts and error lines. Host and managers are static state, so the rig
 * resets them before and after each test, and the class belongs to the shared collection to keep
 * other tests in it from running at the same time.
 */
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class ResourceLoaderTests : IDisposable
{
    private readonly ResourceRig rig = new();

    public ResourceLoaderTests()
    {
        // The two spellings of the module hold different chunks, so the returned text shows which
        // path was read: "ui.main" keeps its dot under LuaScripts, "ui/main" is used as given.
        rig.Store.Add("LuaScripts/ui.main.lua", "return 1").Add("ui/main.lua", "return 2")
            .Add("Ui/Item.layout.json", """{ "layout": 1, "objects": [ { "name": "Item" } ] }""")
            .Add("Ui/Sleepy.layout.json", """{ "layout": 1, "objects": [ { "name": "Sleepy", "active": false } ] }""");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Sums the references of all resource records; without a manager the sum is 0 rather than a
    /// failure.
    /// </summary>
    private static int Held => ResManager.Instance?.GetResInfos().Sum(r => r.RefCount) ?? 0;

    [Theory]
    [InlineData("ui.main", "LuaScripts/ui.main", "return 1")]
    [InlineData("ui/main", "ui/main", "return 2")]
    public void A_module_name_without_a_slash_is_looked_for_in_the_scripts_folder_and_each_load_keeps_its_chunk(
        string module, string path, string chunk)
    {
        var name = module;
        var first = ResourceLoader.CustomLuaLoader(ref name);
        var second = ResourceLoader.CustomLuaLoader(ref name);

        Assert.Equal(module, name);
        Assert.Equal(chunk, System.Text.Encoding.UTF8.GetString(first!));
        Assert.Equal(first, second);
        // Single proves that both loads share one record, and the count of 2 that each load added
        // its own reference.
        Assert.Equal((path, 2), ResManager.Instance!.GetResInfos().Select(r => (r.Path, r.RefCount)).Single());
    }

    [Fact]
    public void A_module_that_is_not_there_passes_on_to_the_next_loader_and_takes_no_reference()
    {
        var name = "gone";

        Assert.Null(ResourceLoader.CustomLuaLoader(ref name));
        Assert.Equal(0, Held);
        Assert.Equal(new[] { "[LuaScripts/gone] load failed" }, rig.Errors);
    }

    [Theory]
    [InlineData("active", "Item", true, "Item@Ui/Item", 1, "")]
    [InlineData("active", "Sleepy", true, "Sleepy@Ui/Sleepy", 1, "")]
    [InlineData("active", "Gone", false, "none@Ui/Gone", 0, "[Ui/Gone] load failed")]
    [InlineData("root", "Item", false, "Item@Ui/Item", 1, "")]
    // An inactive or destroyed parent is answered with none, so that a caller waiting on the answer can try again.
    [InlineData("inactive", "Item", false, "none@Ui/Item", 0, "parent Parent must be active before load prefab Ui/Item")]
    [InlineData("destroyed", "Item", true, "none@Ui/Item", 0, "")]
    [InlineData("destroyed during the load", "Item", false, "none@Ui/Item", 0, "")]
    // An inactive instance at the root would never report its destruction: it goes at once, with its reference.
    [InlineData("root", "Sleepy", true, "-", 0, "")]
    public void Templates_are_instantiated_under_an_active_parent_and_every_request_is_answered_once(
        string parentState, string template, bool sync, string answer, int held, string error)
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(parentState != "inactive");
        if (parentState == "destroyed")
        {
            EngineObject.DestroyImmediate(parent);
        }
        var answers = new List<string>();
        // The parent is noted inside the callback, so the check below proves the instance was
        // already attached when it was handed over.
        var at = new List<Transform?>();
        ResourceLoader.LoadPrefab(parentState == "root" ? null : parent, "Ui/" + template, (obj, path) =>
        {
            answers.Add(ResourceRig.Name(obj) + "@" + path);
            at.Add(obj?.Transform.Parent);
        }, sync);
        if (parentState == "destroyed during the load")
        {
            EngineObject.DestroyImmediate(parent);
        }
        // Gives asynchronous loads time to finish; a second answer in these frames would show up
        // in the joined string and fail the test.
        rig.Step(3);

        // "-" stands for a callback that was not called at all, unlike "none@...", where it was
        // called without an object.
        Assert.Equal(answer, answers.Count == 0 ? "-" : string.Join(" ", answers));
        Assert.Equal(held, Held);
        Assert.Equal(error.Length == 0 ? [] : new[] { error }, rig.Errors);
        if (answer.StartsWith(template, StringComparison.Ordinal))
        {
            Assert.Equal(parentState == "root" ? null : parent.Transform, at.Single());
        }
        if (parentState == "root" && template == "Sleepy")
        {
            // The range cuts off the log prefix, which must be spelled exactly as it is logged.
            Assert.Contains("prefab without parent must be active: Ui/Sleepy", rig.Log.Heads("Warning").Select(l => l["Waining:".Length..]));
            Assert.DoesNotContain(SceneObject.Roots, o => o.Name == "Sleepy");
        }
    }
}
