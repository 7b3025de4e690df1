/*
 * Checks the two prefab pools: PrefabPool, whose Get returns an instance or null at once, and
 * AsyncPrefabPool, whose Get takes a callback that may run frames later. The tests put a pool on a
 * fresh scene object, drive time with rig.Step and read Held, the reference count on the one
 * template in the store. The rule behind them is that a pool owns a single reference on its
 * template however many instances it makes, and gives it back when destroyed.
 */
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class PoolTests : IDisposable
{
    private const string Template = "Ui/Item";

    private readonly ResourceRig rig = new();

    public PoolTests() => rig.Store.Add(Template + ".layout.json", """{ "layout": 1, "objects": [ { "name": "Item" } ] }""");

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Zero also stands for no manager or no record yet; SingleOrDefault throws if the template
    /// ever had two records.
    /// </summary>
    private static int Held => ResManager.Instance?.GetResInfos().SingleOrDefault(r => r.Path == Template)?.RefCount ?? 0;

    private static T Pool<T>() where T : Component => new SceneObject("Pool").AddComponent<T>();

    [Fact]
    public void A_pool_hands_out_what_was_returned_and_gives_everything_back_when_destroyed()
    {
        var pool = Pool<PrefabPool>();
        pool.SetPrefabPath(Template);

        var a = pool.Get()!;
        pool.Return(a);
        var again = pool.Get();
        var b = pool.Get()!;
        pool.Return(b);
        // b is already idle after the first Return, so this one must be refused with the error
        // checked below.
        pool.Return(b);

        Assert.Same(a, again);
        Assert.NotSame(a, b);
        Assert.Same(pool.Transform, b.Transform.Parent);
        Assert.Equal(1, Held);
        Assert.Equal(new[] { "[PrefabPool] Item is not one of the pool Pool's objects" }, rig.Errors);

        EngineObject.Destroy(pool.SceneObject);
        // Destroy takes effect at the end of the frame, hence the step. At this point a is still
        // handed out and b is idle, and both must go with the pool.
        rig.Step();
        Assert.Equal(0, Held);
        Assert.False(EngineObject.IsAlive(a) || EngineObject.IsAlive(b));
    }

    [Theory]
    [InlineData(null, true, "[PrefabPool] Pool: set the prefab path before Get")]
    [InlineData(Template, false, "[PrefabPool] Pool must be active when Get is called")]
    [InlineData("Ui/Gone", true, "[Ui/Gone] load failed")]
    public void Without_a_template_Get_gives_none_after_the_reason(string? path, bool active, string error)
    {
        var pool = Pool<PrefabPool>();
        // Set directly, so that the null row reaches Get without passing through SetPrefabPath.
        pool.strPrefabPath = path;
        pool.SceneObject.SetActive(active);

        Assert.Null(pool.Get());
        Assert.Equal(new[] { error }, rig.Errors);
        Assert.Equal(0, Held);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Answers_that_come_after_their_Get_take_one_reference_and_none_for_a_destroyed_pool(bool destroyFirst, int held)
    {
        // Another caller's asynchronous load is on its way, so the pool's synchronous loads are answered with it.
        ResourceRig.Facade.LoadObject(Template, rig.Cb("other"));
        var pool = Pool<PrefabPool>();
        pool.SetPrefabPath(Template);

        // Three requests go unanswered, yet the template's arrival must add one reference, not
        // three.
        Assert.Null(pool.Get());
        Assert.Null(pool.Get());
        Assert.Null(pool.Get());
        if (destroyFirst)
        {
            // Destroyed at once rather than at the end of the frame, so the pool is gone before
            // the answers arrive in the step below.
            EngineObject.DestroyImmediate(pool.SceneObject);
        }
        rig.Step();

        Assert.Equal(held, Held);
        if (!destroyFirst)
        {
            Assert.NotNull(pool.Get());
        }
    }

    [Fact]
    public void Waiting_requests_are_answered_in_order_one_a_frame_from_the_frame_after_the_template()
    {
        var pool = Pool<AsyncPrefabPool>();
        var answers = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            // The callbacks run after the loop and would share its variable; without this copy all
            // three would record 4.
            var n = i;
            pool.Get(go => answers.Add($"{n}@{Clock.FrameCount}"));
        }
        pool.SetPrefabPath(Template);
        var arrived = -1;
        for (var f = 0; f < 8; f++)
        {
            rig.Step();
            if (arrived < 0 && pool.mAsset != null)
            {
                // The frame in which the template was first seen. If that is frame 5, the expected
                // answers are 1@6, 2@7 and 3@8.
                arrived = Clock.FrameCount;
            }
        }

        Assert.Equal(new[] { $"1@{arrived + 1}", $"2@{arrived + 2}", $"3@{arrived + 3}" }, answers);
        Assert.Equal(1, Held);
        Assert.Null(pool.co);
    }

    [Fact]
    public void An_idle_instance_answers_at_once_ahead_of_the_waiting_requests()
    {
        var pool = Pool<AsyncPrefabPool>();
        pool.SetPrefabPath(Template);
        SceneObject? first = null;
        pool.Get(go => first = go);
        rig.Step(4);
        pool.SetInstanceCountOneFrame(1);
        var answers = new List<string>();
        pool.Get(go => answers.Add("waiting"));
        // The returned instance stays idle for the next Get; the request already queued is not
        // served until a frame runs.
        pool.Return(first!);

        pool.Get(go => answers.Add(go == first ? "idle" : "new"));

        Assert.Equal(new[] { "idle" }, answers);
        rig.Step(2);
        Assert.Equal(new[] { "idle", "waiting" }, answers);
    }

    [Fact]
    public void A_failing_callback_or_a_stopped_routine_does_not_stop_later_requests()
    {
        var pool = Pool<AsyncPrefabPool>();
        pool.SetPrefabPath(Template);
        var answers = new List<int>();
        pool.Get(_ => throw new InvalidOperationException("boom"));
        pool.Get(_ => answers.Add(2));
        rig.Step(4);
        pool.SetInstanceCountOneFrame(2);
        pool.Get(_ => answers.Add(3));
        // Going inactive stops the routine with request 3 still queued. The Get after reactivation
        // must set it going again and serve 3 before 4.
        pool.SceneObject.SetActive(false);
        rig.Step(2);
        pool.SceneObject.SetActive(true);

        pool.Get(_ => answers.Add(4));
        rig.Step(2);

        Assert.Equal(new[] { 2, 3, 4 }, answers);
        Assert.Contains(rig.Log.Lines, l => l.Level == "Error" && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void An_asynchronous_pool_destroyed_before_its_template_takes_no_reference()
    {
        var pool = Pool<AsyncPrefabPool>();
        pool.SetPrefabPath(Template);
        pool.Get(_ => throw new InvalidOperationException("never"));
        EngineObject.Destroy(pool.SceneObject);
        rig.Step(4);

        Assert.Equal(0, Held);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(Template, "重复设置预制体路径")]
    [InlineData("", "预制体路径为空")]
    public void A_path_is_set_once_and_must_not_be_empty(string path, string error)
    {
        var pool = Pool<AsyncPrefabPool>();
        if (path.Length > 0)
        {
            pool.SetPrefabPath(path);
        }
        // The Template row makes a second call with another path, and the first path must survive
        // it; the other row makes only this one call.
        pool.SetPrefabPath(path.Length > 0 ? "Ui/Other" : path);
        rig.Step(2);

        Assert.Equal(new[] { error }, rig.Errors);
        Assert.Equal(path.Length > 0 ? Template : "", pool.strPrefabPath);
    }
}
