/*
 * Fixes the order in which components get their callbacks as objects are created, switched,
 * updated and destroyed. The tests mainly use Probe, whose callbacks write entries such as
 * "a:Wake" to a static log and can run a Hook at that moment. Probe.Take returns the entries
 * gathered and empties the log, so a call before the step under test discards what setup wrote.
 * Engine.Step runs one frame, while SetActive, Enabled and DestroyImmediate call back at once.
 */
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Scene;

public class LifecycleTests : HostTest
{
    /// <summary>
    /// The log is static and would otherwise carry entries over from earlier tests.
    /// </summary>
    public LifecycleTests() => Probe.Log.Clear();

    /// <summary>
    /// Parent and activity are set before the probe is added, so one added to an inactive object
    /// gets no callback yet.
    /// </summary>
    private static Probe ProbeOn(string name, bool active = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        if (!active) o.SetActive(false);
        return o.AddComponent<Probe>();
    }

    /// <summary>
    /// Each row names a scenario and the callbacks it must cause. Wake comes once, when the probe's
    /// object is first active; without it there is no Destroy either, hence the empty row for an
    /// object never activated.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "add to active", new[] { "a:Wake", "a:Enable" } },
        { "add to inactive", Array.Empty<string>() },
        { "add to inactive, activate", new[] { "a:Wake", "a:Enable" } },
        { "add to child of inactive, activate parent", new[] { "a:Wake", "a:Enable" } },
        { "add disabled to active", new[] { "a:Wake" } },
        { "never activated, destroy", Array.Empty<string>() },
        { "active, destroy now", new[] { "a:Wake", "a:Enable", "a:Disable", "a:Destroy" } },
        { "woken, deactivated, destroy now", new[] { "a:Wake", "a:Enable", "a:Disable", "a:Destroy" } },
        { "deactivate, reactivate", new[] { "a:Wake", "a:Enable", "a:Disable", "a:Enable" } },
        { "disable, enable", new[] { "a:Wake", "a:Enable", "a:Disable", "a:Enable" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wake_enable_disable_and_destroy_follow_the_rules(string scenario, string[] expected)
    {
        // A new row in Cases needs a case here with the same text, as the name is all that selects
        // the steps.
        switch (scenario)
        {
            case "add to active": ProbeOn("a"); break;
            case "add to inactive": ProbeOn("a", active: false); break;
            case "add to inactive, activate": ProbeOn("a", active: false).SceneObject.SetActive(true); break;
            case "add to child of inactive, activate parent":
                var parent = new SceneObject("p");
                // The probe's own object stays active; the inactive parent alone holds back Wake
                // and Enable until it is activated.
                parent.SetActive(false);
                ProbeOn("a", parent: parent);
                parent.SetActive(true);
                break;
            case "add disabled to active":
                var o = new SceneObject("a");
                // Inactive while the component is added, or Enable would have run before Enabled
                // could be set to false. Activation then gives Wake without Enable.
                o.SetActive(false);
                o.AddComponent<Probe>().Enabled = false;
                o.SetActive(true);
                break;
            case "never activated, destroy": EngineObject.DestroyImmediate(ProbeOn("a", active: false).SceneObject); break;
            case "active, destroy now": EngineObject.DestroyImmediate(ProbeOn("a").SceneObject); break;
            case "woken, deactivated, destroy now":
                var w = ProbeOn("a");
                // Deactivation already reports the Disable, so the destruction after it adds only
                // Destroy.
                w.SceneObject.SetActive(false);
                EngineObject.DestroyImmediate(w.SceneObject);
                break;
            case "deactivate, reactivate":
                var d = ProbeOn("a");
                d.SceneObject.SetActive(false);
                d.SceneObject.SetActive(true);
                break;
            case "disable, enable":
                var e = ProbeOn("a");
                e.Enabled = false;
                e.Enabled = true;
                break;
        }
        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void Start_runs_before_the_first_update_and_a_component_added_during_updates_starts_next_frame()
    {
        var a = ProbeOn("a");
        a.Hook = (p, what) =>
        {
            if (what == "Update" && p.GetComponent<Late>() is null) p.SceneObject.AddComponent<Late>();
        };
        Probe.Take();
        Engine.Step(0.25f);
        Assert.Equal(new[] { "a:Start", "a:Update", "a:Late" }, Probe.Take());
        var late = a.GetComponent<Late>()!;
        // Wake and Enable came at once inside AddComponent, but the frame under way gives the
        // newcomer no Start, Update or late update.
        Assert.Equal(new[] { "Wake", "Enable" }, late.Calls);
        Engine.Step(0.25f);
        Assert.Equal(new[] { "Wake", "Enable", "Start", "Update", "Late" }, late.Calls);
    }

    /// <summary>
    /// Logs to a list per instance, so its calls do not mix with those of the probes.
    /// </summary>
    public sealed class Late : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnWake() => Calls.Add("Wake");
        protected internal override void OnEnabled() => Calls.Add("Enable");
        protected internal override void OnStart() => Calls.Add("Start");
        protected internal override void OnUpdate() => Calls.Add("Update");
        protected internal override void OnLateUpdate() => Calls.Add("Late");
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_alive_until_the_end_of_the_frame()
    {
        var a = ProbeOn("a");
        var b = ProbeOn("b");
        // Destroys its object twice during Update. Until the frame ends the object still counts as
        // alive and can be found, and the second request has no effect of its own.
        a.Hook = (p, what) =>
        {
            if (what != "Update") return;
            EngineObject.Destroy(p.SceneObject);
            EngineObject.Destroy(p.SceneObject);
            Assert.True(EngineObject.IsAlive(p));
            Assert.Same(p, p.SceneObject.GetOrAddComponent<Probe>());
            Assert.Same(p.SceneObject, SceneObject.Find("/a"));
        };
        Probe.Take();
        Engine.Step(0.25f);
        // The late update still reaches a after the request; Disable and Destroy follow once,
        // after both late updates.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:Late", "b:Late", "a:Disable", "a:Destroy" },
            Probe.Take());
        Assert.False(EngineObject.IsAlive(a));
        Assert.False(EngineObject.IsAlive(a.SceneObject));
        Assert.Null(SceneObject.Find("/a"));
        Assert.True(EngineObject.IsAlive(b));
    }

    [Fact]
    public void Destroying_a_parent_takes_the_subtree_and_destroy_callbacks_may_destroy_others_at_once()
    {
        var parent = ProbeOn("p");
        var child = ProbeOn("c", parent: parent.SceneObject);
        var other = ProbeOn("o");
        parent.Hook = (_, what) => { if (what == "Destroy") EngineObject.DestroyImmediate(other.SceneObject); };
        Probe.Take();
        EngineObject.DestroyImmediate(parent.SceneObject);
        // The whole subtree is disabled before anything in it is destroyed. The nested destruction
        // of o runs to its end inside p's Destroy, before c gets its own.
        Assert.Equal(new[] { "p:Disable", "c:Disable", "p:Destroy", "o:Disable", "o:Destroy", "c:Destroy" }, Probe.Take());
        Assert.All(new EngineObject[] { parent, child, other, child.SceneObject }, x => Assert.False(EngineObject.IsAlive(x)));
        Assert.Empty(SceneObject.Roots);
    }

    [Fact]
    public void A_destroyed_component_counts_as_none()
    {
        var a = ProbeOn("a");
        // Removes the component only: the C# reference and the scene object remain, but lookups
        // skip the component, and GetOrAddComponent makes a new one.
        EngineObject.DestroyImmediate(a);
        Assert.False(EngineObject.IsAlive(a));
        Assert.False(EngineObject.IsAlive(null));
        Assert.Null(a.SceneObject.GetComponent<Probe>());
        Assert.NotSame(a, a.SceneObject.GetOrAddComponent<Probe>());
    }

    [Fact]
    public void Deactivating_inside_an_enable_callback_reports_the_disable()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        // Set while the object is inactive, since Wake and Enable run inside SetActive(true). The
        // inner deactivation wins: ActiveSelf is false after the outer call returns.
        p.Hook = (x, what) => { if (what == "Enable") x.SceneObject.SetActive(false); };
        o.SetActive(true);
        Assert.Equal(new[] { "a:Wake", "a:Enable", "a:Disable" }, Probe.Take());
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Exceptions_from_callbacks_are_logged_and_the_others_go_on()
    {
        var a = ProbeOn("a");
        ProbeOn("b");
        a.Hook = (_, what) => { if (what is "Update" or "Wake") throw new InvalidOperationException("boom " + what); };
        Probe.Take();
        Engine.Step(0.25f);
        Engine.Step(0.25f);
        // The throwing probe loses neither its late update nor its next frame, and b is untouched.
        // Entries ending in Fixed are filtered out before the comparison.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:Late", "b:Late", "a:Update", "b:Update", "a:Late", "b:Late" },
            Probe.Take().Where(s => !s.EndsWith("Fixed")).ToArray());
        Assert.Equal(2, Errors.Count(e => e.Contains("InvalidOperationException: boom Update")));
        Assert.Equal(a, Console.Lines.First(l => l.Channel == ConsoleChannel.Error).Context);
    }

    [Fact]
    public void Updates_run_in_creation_order_across_objects()
    {
        var first = new SceneObject("x");
        var second = new SceneObject("y");
        // x is the older object, yet y's probe was added first; the age of the component decides.
        second.AddComponent<Probe>();
        first.AddComponent<Probe>();
        second.AddComponent<Probe>();
        Engine.Step(0.25f);
        Assert.Equal(new[] { "y:Update", "x:Update", "y:Update" }, Probe.Take().Where(s => s.EndsWith("Update")).ToArray());
    }

    [Fact]
    public void Application_callbacks_reach_live_enabled_components_only()
    {
        ProbeOn("a");
        ProbeOn("b").Enabled = false;
        ProbeOn("c", active: false);
        Probe.Take();
        Engine.SetFocus(false);
        // Repeats the current state, so no second Focus entry appears.
        Engine.SetFocus(false);
        Engine.SetPaused(true);
        Engine.SetPaused(false);
        Engine.RequestQuit();
        // The requested quit lets this frame run in full, then reports Quit and returns false, as
        // the step after it does.
        Assert.False(Engine.Step(0.25f));
        Assert.Equal(new[] { "a:Focus(False)", "a:Pause(True)", "a:Pause(False)", "a:Start", "a:Update", "a:Late", "a:Quit" },
            Probe.Take());
        Assert.False(Engine.Step(0.25f));
    }

    [Fact]
    public void Ids_are_unique_non_zero_and_the_hash_code()
    {
        var objects = Enumerable.Range(0, 50).Select(i => (EngineObject)new SceneObject("o" + i)).ToList();
        // The inner ToList finishes creating the components before AddRange changes the list being
        // read.
        objects.AddRange(objects.Cast<SceneObject>().Select(o => (EngineObject)o.AddComponent<Probe>()).ToList());
        Assert.All(objects, o => Assert.NotEqual(0, o.InstanceId));
        Assert.All(objects, o => Assert.Equal(o.InstanceId, o.GetHashCode()));
        Assert.Equal(objects.Count, objects.Select(o => o.InstanceId).Distinct().Count());
        var before = objects.Max(o => o.InstanceId);
        Engine.Reset();
        // A reset does not start the ids over, so new objects get ids above the earlier ones.
        Assert.True(new SceneObject("after reset").InstanceId > before);
    }

    [Fact]
    public void Component_queries_search_self_children_and_parents_by_type()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var deep = leaf.AddComponent<Probe>();
        var top = root.AddComponent<Late>();
        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren(typeof(Probe)));
        Assert.Same(top, leaf.GetComponentInParent<Late>());
        Assert.Same(top, leaf.GetComponentInParent(typeof(Late)));
        // The leaf is active itself, but an inactive ancestor is enough to hide its probe from
        // searches that do not ask for inactive ones.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { deep }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Same(deep, leaf.GetOrAddComponent(typeof(Probe)));
        Assert.IsType<Late>(leaf.AddComponent(typeof(Late)));
        Assert.Throws<ArgumentException>(() => leaf.AddComponent(typeof(string)));
    }
}
