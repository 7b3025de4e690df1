using CsCheck;
using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>
/// Random loads (synchronous or not), kept or let go in their callbacks, instances of templates made and destroyed,
/// and frames between them: every callback is answered once, and once everything is let go every count is back at
/// zero and, in bundle mode, every bundle is unloaded after its grace period.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class ReferenceBalanceTests
{
    private static readonly string[] Paths = ["Icons/Sword", "Icons/Info", "Ui/Panels/Panel", "Ui/Panels/Note", "Base/Font", "A/D/Y"];

    private static readonly Gen<(int Kind, int Pick, bool Sync, bool Keep)[]> Cycles =
        Gen.Select(Gen.Int[0, 99], Gen.Int[0, 1 << 20], Gen.Bool, Gen.Bool).Array[10_000];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void References_balance_to_zero_after_ten_thousand_random_cycles(bool bundleMode) =>
        Cycles.Sample(cycles => Play(bundleMode, cycles), iter: 1, threads: 1);

    private static void Play(bool bundleMode, (int Kind, int Pick, bool Sync, bool Keep)[] cycles)
    {
        using var bundles = BundleFixture.Sample();
        using var rig = new ResourceRig(bundleMode ? bundles : null);
        if (!bundleMode)
        {
            rig.Store.Add("Icons/Sword.png", BundleFixture.Png).Add("Icons/Info.txt", "i").Add("Base/Font.txt", "f")
                .Add("Ui/Panels/Panel.layout.json", BundleFixture.Panel).Add("Ui/Panels/Note.txt", "n").Add("A/D/Y.txt", "y");
        }
        var facade = ResourceRig.Facade;
        var held = new List<(string Key, SceneObject? Instance)>();
        var answered = new List<int>();
        var requests = 0;

        void Answer(int id, EngineObject? obj, string key, bool keep)
        {
            answered.Add(id);
            Assert.True(EngineObject.IsAlive(obj));
            if (!keep)
            {
                return;
            }
            facade.AddRefCount(key, "balance");
            held.Add((key, obj is SceneObject template ? EngineObject.Instantiate(template) : null));
        }

        foreach (var (kind, pick, sync, keep) in cycles)
        {
            if (kind < 45)
            {
                var id = requests++;
                facade.LoadObject(Paths[pick % Paths.Length], (obj, key) => Answer(id, obj, key, keep), sync);
            }
            else if (kind < 55)
            {
                var id = requests++;
                facade.LoadSprite("Icons/Sword", (sprite, key) => Answer(id, sprite, key, keep), sync);
            }
            else if (kind < 85)
            {
                if (held.Count > 0)
                {
                    Let(held, pick % held.Count, facade);
                }
            }
            else
            {
                rig.Step(1 + pick % 3);
            }
        }
        rig.Step(8);
        while (held.Count > 0)
        {
            Let(held, held.Count - 1, facade);
        }
        // Up to three bundles deep, each waiting up to one sweep past its grace period after the one above.
        rig.Step(48);

        Assert.Equal(requests, answered.Count);
        Assert.Equal(requests, answered.Distinct().Count());
        Assert.Empty(rig.Errors);
        if (bundleMode)
        {
            Assert.All(ResourceRig.Bundles.GetAbInfos(), i => Assert.Equal((i.Path, LoadState.Unloaded, 0), (i.Path, i.AbState, i.RefCount)));
            Assert.Equal(new[] { AbManager.MANIFEST_NAME }, AssetBundle.AllLoadedAssetBundles.Select(b => b.Name));
        }
        else
        {
            Assert.All(ResManager.Instance!.GetResInfos(), r => Assert.Equal((r.Path, LoadState.Unloaded, 0), (r.Path, r.State, r.RefCount)));
            Assert.All(ResManager.Instance.GetAtlasInfos(), a => Assert.Equal((a.Path, LoadState.Unloaded, 0), (a.Path, a.State, a.RefCount)));
        }
    }

    private static void Let(List<(string Key, SceneObject? Instance)> held, int index, ResourceManager facade)
    {
        var (key, instance) = held[index];
        held.RemoveAt(index);
        if (instance != null)
        {
            EngineObject.Destroy(instance);
        }
        facade.ReduceRefCount(key, "balance");
    }
}
