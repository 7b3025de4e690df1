/*
 * Checks the static registry that BaseEvent objects join when constructed, and the GlobalEvent
 * front that forwards to one installed object. The registry refers to its objects weakly:
 * UpdateAll flushes the live ones and drops the entries of collected ones. Both the registry and
 * the installed object are process-wide, so the class runs in the non-parallel collection, and
 * tests that count entries or rely on the walk empty the registry first.
 */
using System.Runtime.CompilerServices;
using Zanth.Event;

namespace Zanth.Runtime.Tests.Core.Event;

[Collection(CoreStateCollection.Name)]
public sealed class RegistryTests
{
    [Fact]
    public void UpdateAll_flushes_live_objects_and_drops_collected_ones()
    {
        BaseEvent.DestroyAll();
        var deliveries = new List<string>();
        var kept = new BaseEvent();
        kept.AddEventSingle(1, arg => deliveries.Add("kept " + arg));
        var dropped = MakeUnreferencedWithPost(deliveries);
        kept.DispatchEventSingleAsyn(1, "x");

        // The post of the unreferenced object must not be delivered, so the object has to be
        // collected before UpdateAll walks the registry.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        BaseEvent.UpdateAll();

        Assert.False(dropped.TryGetTarget(out _));
        Assert.Equal(new[] { "kept x" }, deliveries);
        Assert.Single(BaseEvent.LIST);
        // Without this use the runtime could treat kept as dead and collect it before UpdateAll,
        // since the registry does not hold it.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void DestroyAll_forgets_the_objects_without_destroying_them()
    {
        var events = new BaseEvent();
        var deliveries = new List<object?>();
        events.AddEventSingle(1, deliveries.Add);
        events.DispatchEventSingleAsyn(1, "waiting");

        BaseEvent.DestroyAll();
        BaseEvent.UpdateAll();
        Assert.Empty(deliveries);

        // Outside the registry the object still works when called directly: its waiting post and
        // its handler have both survived DestroyAll.
        events.Update();
        events.DispatchEventSingle(1, "direct");
        Assert.Equal(new object?[] { "waiting", "direct" }, deliveries);
    }

    [Fact]
    public void A_flush_that_empties_the_registry_ends_the_walk_cleanly()
    {
        BaseEvent.DestroyAll();
        var calls = new List<string>();
        var first = new BaseEvent();
        var second = new BaseEvent();
        first.AddEventSingle(1, _ => calls.Add("first"));
        second.AddEventSingle(1, _ =>
        {
            calls.Add("second");
            // The walk runs from the newest object to the oldest, so second is flushed first and
            // empties the list while first is still to come. The walk must notice this and stop;
            // first is not flushed.
            BaseEvent.DestroyAll();
        });
        first.DispatchEventSingleAsyn(1, null);
        second.DispatchEventSingleAsyn(1, null);

        BaseEvent.UpdateAll();

        Assert.Equal(new[] { "second" }, calls);
        Assert.Empty(BaseEvent.LIST);
    }

    [Fact]
    public void Objects_made_on_many_threads_all_join_the_registry()
    {
        BaseEvent.DestroyAll();
        var made = new BaseEvent[8][];
        Parallel.For(0, 8, t => made[t] = Enumerable.Range(0, 1_000).Select(_ => new BaseEvent()).ToArray());

        // Registrations lost to a race between constructors would make the count fall short of 8 *
        // 1,000.
        Assert.Equal(8_000, BaseEvent.LIST.Count);
        BaseEvent.UpdateAll();
        Assert.Equal(8_000, BaseEvent.LIST.Count);
        // Holding the array keeps all the objects alive, so UpdateAll has no entry to drop and the
        // count stays the same.
        GC.KeepAlive(made);
    }

    [Fact]
    public void GlobalEvent_forwards_to_the_installed_object_and_counts_ids_up()
    {
        var original = GlobalEvent.EVENT;
        var installed = new BaseEvent();
        var calls = new List<string>();
        EventHandle array = arg => calls.Add("array " + arg![0]);
        EventHandleSingle single = arg => calls.Add("single " + arg);
        try
        {
            GlobalEvent.SetEvent(installed);
            var id = GlobalEvent.NewEventId();
            // Consecutive ids hold only while nothing else in the process asks for one between the
            // two calls.
            Assert.Equal(id + 1, GlobalEvent.NewEventId());
            Assert.True(id >= 10000);

            GlobalEvent.AddEvent(id, array);
            GlobalEvent.AddEventSingle(id, single);
            GlobalEvent.DispatchEvent(id, new object?[] { 1 });
            GlobalEvent.DispatchEventSingle(id, 2);
            GlobalEvent.DispatchEventAsyn(id, new object?[] { 3 });
            GlobalEvent.DispatchEventSingleAsyn(id, 4);
            // Delivers the two deferred posts, 3 and 4; the direct dispatches before them arrived
            // at once.
            installed.Update();
            GlobalEvent.RemoveEvent(id, array);
            GlobalEvent.DispatchEvent(id, new object?[] { 5 });
            GlobalEvent.RemoveEventSingle(id, single);
            GlobalEvent.DispatchEventSingle(id, 6);
            GlobalEvent.AddEventSingle(id, single);
            // Removing by id alone also takes out single-argument handlers, so 7 goes unheard.
            // Likewise 5 and 6 follow the removal of their own handler, and 8 follows Destroy.
            GlobalEvent.RemoveEvent(id);
            GlobalEvent.DispatchEventSingle(id, 7);
            GlobalEvent.AddEventSingle(id, single);
            GlobalEvent.Destroy();
            GlobalEvent.DispatchEventSingle(id, 8);

            Assert.Equal(new[] { "array 1", "single 2", "array 3", "single 4" }, calls);
        }
        finally
        {
            // Restored even after a failed assertion, because later users of GlobalEvent would
            // otherwise post to this test's object.
            GlobalEvent.SetEvent(original);
        }
    }

    /// <summary>
    /// Kept out of line so that no leftover local in the caller's frame holds the object. Its
    /// handler captures the deliveries list, not the object itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<BaseEvent> MakeUnreferencedWithPost(List<string> deliveries)
    {
        var events = new BaseEvent();
        events.AddEventSingle(1, arg => deliveries.Add("dropped " + arg));
        events.DispatchEventSingleAsyn(1, "y");
        return new WeakReference<BaseEvent>(events);
    }
}
