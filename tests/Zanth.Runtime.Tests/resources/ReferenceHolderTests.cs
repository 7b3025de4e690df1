using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class ReferenceHolderTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly Dictionary<string, SceneObject> objects = new();
    private readonly SceneObject parent = new("Parent");

    public ReferenceHolderTests()
    {
        rig.Store.Add("Ui/Item.layout.json", """{ "layout": 1, "objects": [ { "name": "Item" } ] }""")
            .Add("Ui/Sleepy.layout.json", """{ "layout": 1, "objects": [ { "name": "Sleepy", "active": false } ] }""");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Steps, "|" between them, each answered with the references held on every template path afterwards:
    /// load X TEMPLATE (instantiated under the parent), clone X Y (a script's copy beside X), wake X, destroy X,
    /// refile X NAME (the facade's AddRefFile with Ui/Item), bare X (an object with an empty holder), drop (the parent).
    /// Destroys run to the end of a frame.
    /// </summary>
    private string Run(string script)
    {
        var counts = new List<string>();
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "load":
                    ResourceLoader.LoadPrefab(parent, "Ui/" + w[2], (o, _) => objects[w[1]] = o!, true);
                    break;
                case "clone":
                    objects[w[2]] = EngineObject.Instantiate(objects[w[1]], parent.Transform);
                    break;
                case "wake":
                    objects[w[1]].SetActive(true);
                    break;
                case "destroy":
                    EngineObject.Destroy(objects[w[1]]);
                    rig.Step();
                    break;
                case "refile":
                    ResourceRig.Facade.AddRefFile<ObjectRef>(objects[w[1]], "Ui/Item", w[2]);
                    break;
                case "bare":
                    objects[w[1]] = new SceneObject(w[1]);
                    objects[w[1]].Transform.SetParent(parent.Transform);
                    objects[w[1]].AddComponent<ObjectRef>();
                    break;
                case "drop":
                    EngineObject.Destroy(parent);
                    rig.Step();
                    break;
                default:
                    throw new ArgumentException("unknown step " + step);
            }
            counts.Add(ResManager.Instance is { } m ? m.GetResInfos().Sum(r => r.RefCount).ToString(System.Globalization.CultureInfo.InvariantCulture) : "0");
        }
        return string.Join(" | ", counts);
    }

    [Theory]
    // A copy of a live instance wakes and takes its own reference; each gives back its own.
    [InlineData("load a Item | clone a b | destroy b | destroy a", "1 | 2 | 1 | 0")]
    [InlineData("load a Item | clone a b | destroy a | destroy b", "1 | 2 | 1 | 0")]
    [InlineData("load a Item | refile a Item | refile a Other | clone a b | refile b Item | drop", "1 | 1 | 1 | 2 | 2 | 0")]
    // An instance made inactive sleeps in the parent's keeper: released with the parent unless it woke first.
    [InlineData("load a Sleepy | destroy a | drop", "1 | 1 | 0")]
    [InlineData("load a Sleepy | wake a | drop", "1 | 1 | 0")]
    [InlineData("load a Sleepy | wake a | destroy a | drop", "1 | 1 | 0 | 0")]
    // A copy of a sleeping instance owns nothing until it wakes.
    [InlineData("load a Sleepy | clone a b | destroy b | drop", "1 | 1 | 1 | 0")]
    [InlineData("load a Sleepy | clone a b | wake b | destroy b | drop", "1 | 1 | 2 | 1 | 0")]
    [InlineData("load a Item | load b Sleepy | clone b c | wake c | drop", "1 | 2 | 2 | 3 | 0")]
    // An empty holder neither takes nor gives anything, copied or not.
    [InlineData("bare a | clone a b | destroy a | destroy b", "0 | 0 | 0 | 0")]
    public void Holders_count_across_instantiate_clone_sleep_wake_and_destroy(string script, string counts)
    {
        ResourceManager.SHOW_LOG = true;

        Assert.Equal(counts, Run(script));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_second_asset_name_on_the_same_path_only_writes_the_change_line()
    {
        ResourceManager.SHOW_LOG = true;
        Run("load a Item | refile a Other");

        Assert.Contains("[Ui/Item](Item) change to (Other)", rig.Infos);
        Assert.Equal("Other", objects["a"].GetComponent<ObjectRef>()!.mAssetName);
    }
}
