using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class ManagedResTests : IDisposable
{
    private readonly ResourceRig rig = new();

    public ManagedResTests() => rig.Store.Add("Ui/A.txt", "a").Add("Ui/B.txt", "b");

    public void Dispose() => rig.Dispose();

    [Theory]
    // States after each step: the asset held ("…" while a request is unanswered), the references on A and B, and
    // the assets onCompleted handed over. A newer request wins: the older answer is let go at once.
    [InlineData("load A | load B | frame", "none… A=0 B=0 [] | none… A=0 B=0 [] | B A=0 B=1 [B]")]
    // Unloaded while on its way: the answer takes and gives back one reference, and nobody hears of it.
    [InlineData("load A | unload | frame", "none… A=0 B=0 [] | none… A=0 B=0 [] | none A=0 B=0 []")]
    // An answer with no asset keeps what is held and raises nothing.
    [InlineData("load A | frame | load Gone | frame", "none… A=0 B=0 [] | A A=1 B=0 [A] | A… A=1 B=0 [A] | A A=1 B=0 [A]")]
    // The same path again (held, so answered at once) changes no count but hands over the latest asset.
    [InlineData("load A | frame | load A | unload", "none… A=0 B=0 [] | A A=1 B=0 [A] | A A=1 B=0 [A,A] | none A=0 B=0 [A,A]")]
    [InlineData("load A | frame | load B | frame | unload", "none… A=0 B=0 [] | A A=1 B=0 [A] | A… A=1 B=0 [A] | B A=0 B=1 [A,B] | none A=0 B=0 [A,B]")]
    public void A_handle_holds_one_reference_on_the_latest_answer(string script, string expected)
    {
        var handle = new ManagedRes<TextAsset>();
        var events = new List<string>();
        handle.onCompleted += asset => events.Add(ResourceRig.Name(asset));
        var states = new List<string>();
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "load": handle.Load("Ui/" + w[1]); break;
                case "unload": handle.Unload(); break;
                case "frame": rig.Step(); break;
            }
            var held = ResourceRig.Name(handle.res) + (handle.isCompleted ? "" : "…");
            states.Add($"{held} A={Count("Ui/A")} B={Count("Ui/B")} [{string.Join(",", events)}]");
        }

        Assert.Equal(expected, string.Join(" | ", states));
        Assert.All(rig.Errors, e => Assert.Equal("[Ui/Gone] load failed", e));
    }

    [Fact]
    public void A_sprite_handle_loads_through_the_atlas_of_its_folder()
    {
        rig.Store.Add("Icons/sword.png", Zanth.Host.Tests.Assets.PngFixture.Make(1, 1, (_, _) => (1, 2, 3, 255)));
        var handle = new ManagedRes<Sprite>();

        handle.Load("Icons/sword");

        Assert.Equal("sword", handle.res?.Name);
        Assert.Equal(1, ResManager.Instance!.GetAtlasInfos().Single(a => a.Path == "Icons").RefCount);
        handle.Unload();
        Assert.Equal(0, ResManager.Instance.GetAtlasInfos().Single().RefCount);
    }

    private static int Count(string path) => ResManager.Instance?.GetResInfos().FirstOrDefault(r => r.Path == path)?.RefCount ?? 0;
}
