/*
 * Checks posts that BaseEvent holds back until Update. Each id keeps one waiting post per flavour,
 * argument array or single argument, and a later post replaces the argument but not the place in
 * the order. Update delivers the array posts first and the single ones after them, which decides
 * what happens to posts made by handlers during a flush. Recorder turns deliveries into short
 * texts for comparison, and the last test posts from several threads while the test thread
 * flushes.
 */
using Zanth.Event;

namespace Zanth.Runtime.Tests.Core.Event;

public sealed class DeferredPostTests
{
    /// <summary>Records every delivery as "a7=x" (argument array) or "s7=x" (single argument).</summary>
    private sealed class Recorder
    {
        public readonly BaseEvent Events = new();
        public readonly List<string> Delivered = new();
        private readonly HashSet<int> listened = new();

        public void Listen(int id)
        {
            // A second pair of lambdas for the same id would be distinct handlers and record each
            // delivery twice, so an id is registered only once.
            if (!listened.Add(id))
            {
                return;
            }
            Events.AddEvent(id, arg => Delivered.Add($"a{id}={arg![0]}"));
            Events.AddEventSingle(id, arg => Delivered.Add($"s{id}={arg}"));
        }
    }

    // Script: "a7=x" posts argument array {x} for id 7, "s7=x" posts single x, "|" flushes.
    // Expected: what each flush delivers, flushes separated by "|".
    [Theory]
    [InlineData("a7=1 a7=2 a7=3 |", "a7=3 |")]
    [InlineData("a7=1 a3=2 |", "a7=1 a3=2 |")]
    [InlineData("a7=1 a3=2 a7=9 |", "a7=9 a3=2 |")]
    [InlineData("s5=1 a6=2 |", "a6=2 s5=1 |")]
    [InlineData("s5=1 a5=2 s5=3 |", "a5=2 s5=3 |")]
    [InlineData("a7=1 | a7=2 |", "a7=1 | a7=2 |")]
    [InlineData("a7=1 | | a3=2 a7=4 |", "a7=1 | | a3=2 a7=4 |")]
    public void Posts_coalesce_per_id_and_arrive_in_order_of_first_posting(string script, string expected)
    {
        var recorder = new Recorder();
        var flushes = new List<string>();
        foreach (var step in script.Split(' '))
        {
            if (step == "|")
            {
                // Cleared before each flush so that the joined text holds this flush alone; an
                // empty flush adds an empty string.
                recorder.Delivered.Clear();
                recorder.Events.Update();
                flushes.Add(string.Join(" ", recorder.Delivered));
                continue;
            }
            var id = int.Parse(step[1..step.IndexOf('=')]);
            var arg = step[(step.IndexOf('=') + 1)..];
            recorder.Listen(id);
            if (step[0] == 'a')
            {
                recorder.Events.DispatchEventAsyn(id, new object?[] { arg });
            }
            else
            {
                recorder.Events.DispatchEventSingleAsyn(id, arg);
            }
        }
        // An empty flush becomes a bare "| ", so the flushes "a7=1", "" and "a3=2 a7=4" join to
        // "a7=1 | | a3=2 a7=4 |" once the trailing space is trimmed.
        Assert.Equal(expected, string.Concat(flushes.Select(f => f.Length == 0 ? "| " : f + " | ")).TrimEnd());
    }

    [Fact]
    public void Posts_made_by_handlers_during_the_flush()
    {
        var recorder = new Recorder();
        recorder.Listen(1);
        recorder.Listen(2);
        // Newest handlers run first, so this one posts before the recorder's handler for id 1
        // runs; that one still receives "first", not "again".
        recorder.Events.AddEvent(1, arg =>
        {
            // A new id is delivered in this flush; a delivered id posted again is discarded with it.
            recorder.Events.DispatchEventAsyn(2, new object?[] { "new" });
            recorder.Events.DispatchEventAsyn(1, new object?[] { "again" });
        });
        recorder.Events.DispatchEventAsyn(1, new object?[] { "first" });

        recorder.Events.Update();
        Assert.Equal(new[] { "a1=first", "a2=new" }, recorder.Delivered);
        recorder.Delivered.Clear();
        recorder.Events.Update();
        Assert.Empty(recorder.Delivered);
    }

    [Fact]
    public void An_array_post_made_by_a_single_argument_handler_waits_for_the_next_flush()
    {
        var recorder = new Recorder();
        recorder.Listen(1);
        recorder.Listen(2);
        // The array posts of this flush have been handled by the time single ones are delivered,
        // so "late" stays queued until the second Update.
        recorder.Events.AddEventSingle(1, _ => recorder.Events.DispatchEventAsyn(2, new object?[] { "late" }));
        recorder.Events.DispatchEventSingleAsyn(1, "first");

        recorder.Events.Update();
        Assert.Equal(new[] { "s1=first" }, recorder.Delivered);
        recorder.Delivered.Clear();
        recorder.Events.Update();
        Assert.Equal(new[] { "a2=late" }, recorder.Delivered);
    }

    [Fact]
    public void Destroy_drops_waiting_posts_and_handlers()
    {
        var recorder = new Recorder();
        recorder.Listen(1);
        recorder.Events.DispatchEventAsyn(1, new object?[] { "x" });
        recorder.Events.DispatchEventSingleAsyn(1, "y");
        recorder.Events.Destroy();
        recorder.Events.Update();
        // The waiting posts are tested by Update, the handlers by this direct dispatch, which
        // would reach any that survived.
        recorder.Events.DispatchEvent(1, new object?[] { "z" });
        Assert.Empty(recorder.Delivered);
    }

    [Fact]
    public void Posts_from_eight_threads_during_flushes_arrive_once_with_their_last_argument()
    {
        const int threads = 8;
        const int idsPerThread = 2_000;
        var events = new BaseEvent();
        var deliveries = new Dictionary<int, List<object?>>();
        for (var id = 0; id < threads * idsPerThread; id++)
        {
            var list = deliveries[id] = new List<object?>();
            // Handlers run inside Update on the test thread, so these plain lists need no lock.
            // The list variable belongs to one loop pass, giving each id its own.
            events.AddEventSingle(id, arg => list.Add(arg));
        }
        // The extra participant is the test thread, which makes flushing and posting start
        // together.
        using var start = new Barrier(threads + 1);
        using var finished = new CountdownEvent(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var k = 0; k < idsPerThread; k++)
            {
                // Thread t owns ids t * 2000 to t * 2000 + 1999, so the two posts of an id come
                // from one thread and 2 is certainly the later.
                var id = t * idsPerThread + k;
                events.DispatchEventSingleAsyn(id, 1);
                events.DispatchEventSingleAsyn(id, 2);
            }
            finished.Signal();
        })).ToList();
        workers.ForEach(w => w.Start());

        start.SignalAndWait();
        var flushes = 0;
        while (!finished.IsSet)
        {
            events.Update();
            flushes++;
        }
        // Posts may land after the loop's last flush; with all workers signalled, this one
        // collects whatever is left.
        events.Update();
        workers.ForEach(w => w.Join());

        // A flush may fall between an id's two posts ([1, 2]); anything else is a lost or doubled delivery.
        var wrong = deliveries.Where(d => !(d.Value.SequenceEqual(new object?[] { 2 }) || d.Value.SequenceEqual(new object?[] { 1, 2 })))
            .Select(d => $"{d.Key}: [{string.Join(",", d.Value)}]").Take(5).ToList();
        Assert.Empty(wrong);
        // At least one flush must have begun before every worker had signalled.
        Assert.True(flushes > 0);
    }
}
