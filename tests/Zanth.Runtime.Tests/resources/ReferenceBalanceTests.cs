/*
 * Plays 10,000 random steps against the resource facade, in one test case over loose files and in
 * the other over bundles, to find references that are taken but not given back. Play decodes each
 * tuple: Kind chooses the action and Pick mostly its target. Direct loads that are kept go through
 * Answer into held and are undone by Let, while Holders keeps its own books for template
 * instances, handles and the pool. The ending depends on its order: pending requests are answered,
 * everything is let go, frames pass for unloading, and only then are answers and counts checked.
 */
using CsCheck;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>
/// Random loads (synchronous or not), kept or let go in their callbacks, instances of templates made and destroyed,
/// template instances with their own holders (under live parents or at the root, active or asleep, copied by
/// scripts, woken, destroyed alone or with their parent), asset handles pointed elsewhere and unloaded, a pool's
/// instances handed out and back, and frames between them: every callback is answered once, and once everything is
/// let go every count is back at zero and, in bundle mode, every bundle is unloaded after its grace period.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class ReferenceBalanceTests
{
    private static readonly string[] Paths = ["Icons/Sword", "Icons/Info", "Ui/Panels/Panel", "Ui/Panels/Note", "Base/Font", "A/D/Y"];
    private static readonly string[] Texts = ["Icons/Info", "Ui/Panels/Note", "Base/Font", "A/D/Y"];
    /// <summary>
    /// The active template must stay at index 0: Holders compares with it to tell which loads at
    /// the root go unanswered.
    /// </summary>
    private static readonly string[] Templates = ["Ui/Panels/Panel", "Ui/Sleepy/Sleepy"];

    private const string Sleepy = """{ "layout": 1, "objects": [ { "name": "Sleepy", "active": false, "children": [ { "name": "Inner" } ] } ] }""";

    /// <summary>
    /// Kind works as a percentage: on average 30 asset loads, 8 sprite loads, 20 holder steps, 27
    /// releases and 15 frame steps in a hundred.
    /// </summary>
    private static readonly Gen<(int Kind, int Pick, bool Sync, bool Keep)[]> Cycles =
        Gen.Select(Gen.Int[0, 99], Gen.Int[0, 1 << 20], Gen.Bool, Gen.Bool).Array[10_000];

    /// <summary>
    /// One sample on one thread, because the managers are reached through statics that parallel
    /// samples would share.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void References_balance_to_zero_after_ten_thousand_random_cycles(bool bundleMode) =>
        Cycles.Sample(cycles => Play(bundleMode, cycles), iter: 1, threads: 1);

    private static void Play(bool bundleMode, (int Kind, int Pick, bool Sync, bool Keep)[] cycles)
    {
        using var bundles = BundleFixture.Sample().Add("ui/sleepy", ["base"], BundleFixture.Text("Ui/Sleepy/Sleepy.layout.json", Sleepy)).Write();
        // Without bundles the rig reads its store, filled below with loose files under the same
        // paths, so the same kinds of cycles fit both modes.
        using var rig = new ResourceRig(bundleMode ? bundles : null);
        if (!bundleMode)
        {
            rig.Store.Add("Icons/Sword.png", BundleFixture.Png).Add("Icons/Info.txt", "i").Add("Base/Font.txt", "f")
                .Add("Ui/Panels/Panel.layout.json", BundleFixture.Panel).Add("Ui/Panels/Note.txt", "n").Add("A/D/Y.txt", "y")
                .Add("Ui/Sleepy/Sleepy.layout.json", Sleepy);
        }
        var holders = new Holders();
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
            // Each entry in held stands for exactly this one added reference; only a template gets
            // an instance as well.
            facade.AddRefCount(key, "balance");
            held.Add((key, obj is SceneObject template ? EngineObject.Instantiate(template) : null));
        }

        foreach (var (kind, pick, sync, keep) in cycles)
        {
            // Tested first because the kind < 85 branch would otherwise take these kinds. That
            // branch is left with 38 to 59 and 80 to 84.
            if (kind >= 60 && kind < 80)
            {
                holders.Play(kind - 60, pick, sync);
            }
            else if (kind < 30)
            {
                var id = requests++;
                facade.LoadObject(Paths[pick % Paths.Length], (obj, key) => Answer(id, obj, key, keep), sync);
            }
            else if (kind < 38)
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
        // Requests still on their way are answered first, since a kept answer arriving after the
        // loop below would add an entry that nobody lets go.
        rig.Step(8);
        while (held.Count > 0)
        {
            Let(held, held.Count - 1, facade);
        }
        holders.LetGo();
        // Up to three bundles deep, each waiting up to one sweep past its grace period after the one above.
        rig.Step(48);

        Assert.Equal(requests, answered.Count);
        // Equal totals alone would miss a mix-up: three requests answered as 0, 1, 1 make three
        // answers but only two distinct ones.
        Assert.Equal(requests, answered.Distinct().Count());
        holders.AssertAnswered();
        Assert.Empty(rig.Errors);
        if (bundleMode)
        {
            // The path sits in both tuples so that a failure shows which record is out of balance.
            Assert.All(ResourceRig.Bundles.GetAbInfos(), i => Assert.Equal((i.Path, LoadState.Unloaded, 0), (i.Path, i.AbState, i.RefCount)));
            Assert.Equal(new[] { AbManager.MANIFEST_NAME }, AssetBundle.AllLoadedAssetBundles.Select(b => b.Name));
        }
        else
        {
            Assert.All(ResManager.Instance!.GetResInfos(), r => Assert.Equal((r.Path, LoadState.Unloaded, 0), (r.Path, r.State, r.RefCount)));
            Assert.All(ResManager.Instance.GetAtlasInfos(), a => Assert.Equal((a.Path, LoadState.Unloaded, 0), (a.Path, a.State, a.RefCount)));
        }
    }

    /// <summary>The holders' side of the cycles: template instances, asset handles and a pool.</summary>
    private sealed class Holders
    {
        /// <summary>
        /// Holds one parent throughout: a destroyed one is replaced in its slot, so pick %
        /// parents.Count is 0.
        /// </summary>
        private readonly List<SceneObject> parents = [new SceneObject("Parent")];
        private readonly List<SceneObject> instances = new();
        private readonly ManagedRes<TextAsset>[] handles = [new(), new()];
        private readonly PrefabPool pool;
        private readonly List<SceneObject> fromPool = new();
        private readonly Dictionary<int, int> answers = new();
        private readonly HashSet<int> unanswerable = new();
        private int prefabs;

        public Holders()
        {
            pool = new SceneObject("Pool").AddComponent<PrefabPool>();
            pool.SetPrefabPath("Ui/Panels/Panel");
        }

        public void Play(int kind, int pick, bool sync)
        {
            switch (kind)
            {
                case < 6:
                    var id = prefabs++;
                    var template = Templates[pick % 2];
                    // One pick in four goes to the root. Pick 9 gives template 1 and 9 / 2 % 4 =
                    // 0, so Sleepy at the root, unanswerable; pick 8 gives Panel at the root,
                    // which is answered.
                    var parent = pick / 2 % 4 == 0 ? null : parents[pick % parents.Count];
                    if (parent == null && template != Templates[0])
                    {
                        // Asleep at the root: destroyed at once with its reference, never answered.
                        unanswerable.Add(id);
                    }
                    ResourceLoader.LoadPrefab(parent, template, (obj, path) =>
                    {
                        answers[id] = answers.GetValueOrDefault(id) + 1;
                        // A null object still counts as the request's one answer, but leaves no
                        // instance to track.
                        if (obj != null)
                        {
                            instances.Add(obj);
                        }
                    }, sync);
                    break;
                // The guards fail when no instance is alive, and kinds 6 to 13 then drop through
                // to the < 17 case and load a handle instead.
                case < 9 when Live(pick) is { } original:
                    instances.Add(EngineObject.Instantiate(original, original.Transform.Parent));
                    break;
                case < 11 when Live(pick) is { } sleeper:
                    sleeper.SetActive(true);
                    break;
                case < 14 when Live(pick) is { } doomed:
                    EngineObject.Destroy(doomed);
                    break;
                case 14:
                    EngineObject.Destroy(parents[pick % parents.Count]);
                    // Replaced at once, so that later loads do not go under the parent being
                    // destroyed.
                    parents[pick % parents.Count] = new SceneObject("Parent");
                    break;
                case < 17:
                    handles[pick % 2].Load(Texts[pick / 2 % Texts.Length]);
                    break;
                case 17:
                    handles[pick % 2].Unload();
                    break;
                case 18:
                    // Get gives null while the template's load is still unanswered, and then there
                    // is nothing to hand back later.
                    if (pool.Get() is { } go)
                    {
                        fromPool.Add(go);
                    }
                    break;
                default:
                    if (fromPool.Count > 0)
                    {
                        pool.Return(fromPool[pick % fromPool.Count]);
                        // Forgotten once returned, because the pool reports a second Return as an
                        // error and the run must end without any.
                        fromPool.RemoveAt(pick % fromPool.Count);
                    }
                    break;
            }
        }

        public void LetGo()
        {
            foreach (var o in instances.Concat(parents).Append(pool.SceneObject))
            {
                EngineObject.Destroy(o);
            }
            foreach (var h in handles)
            {
                h.Unload();
            }
        }

        /// <summary>Every template request answered once, but for those asleep at the root.</summary>
        public void AssertAnswered()
        {
            Assert.All(answers.Values, n => Assert.Equal(1, n));
            // Comparing the ids catches missing and unexpected answers alike: with four requests
            // and id 2 unanswerable, the keys must be 0, 1, 3.
            Assert.Equal(Enumerable.Range(0, prefabs).Where(i => !unanswerable.Contains(i)), answers.Keys.Order());
        }

        private SceneObject? Live(int pick)
        {
            // Instances also die with their parents, so dead ones are dropped before indexing; an
            // empty list gives null and avoids a modulo by zero.
            instances.RemoveAll(o => !EngineObject.IsAlive(o));
            return instances.Count == 0 ? null : instances[pick % instances.Count];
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
