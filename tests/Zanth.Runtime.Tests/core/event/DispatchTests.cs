/*
 * Checks direct dispatch in BaseEvent: handler order, changes made to the handlers while they run,
 * the separation of the two flavours, and failing or null handlers. Abc registers three handlers
 * that write their names and lets C, and in one case B, change the registrations in mid-dispatch.
 * LogCapture replaces the process-wide log sink to show whether a dispatch reported an error,
 * which is why the class joins the collection that runs alone.
 */
using Zanth.Event;

namespace Zanth.Runtime.Tests.Core.Event;

[Collection(CoreStateCollection.Name)]
public sealed class DispatchTests
{
    private const int Id = 5;

    private sealed class Abc
    {
        public readonly BaseEvent Events = new();
        public readonly List<string> Calls = new();
        /// <summary>
        /// Keeps the delegate objects, because RemoveEvent must be given the same handler that was
        /// added.
        /// </summary>
        public readonly Dictionary<string, EventHandle> Handlers = new();

        public Abc(string actionOfC)
        {
            foreach (var name in new[] { "A", "B", "C", "D" })
            {
                Handlers[name] = _ =>
                {
                    Calls.Add(name);
                    // C performs whichever action is named. For "B removes itself" B performs it
                    // too, so B is already unregistered by C's call when its turn comes, still
                    // runs, and then removes itself a second time without effect.
                    if (name == "C" || (name == "B" && actionOfC == "B removes itself"))
                    {
                        Act(actionOfC);
                    }
                };
            }
            Events.AddEvent(Id, Handlers["A"]);
            Events.AddEvent(Id, Handlers["B"]);
            Events.AddEvent(Id, Handlers["C"]);
        }

        private void Act(string action)
        {
            // "nothing" matches no case and leaves the registrations alone, as the baseline.
            switch (action)
            {
                case "C removes A": Events.RemoveEvent(Id, Handlers["A"]); break;
                case "C removes A and B": Events.RemoveEvent(Id, Handlers["A"]); Events.RemoveEvent(Id, Handlers["B"]); break;
                case "B removes itself": Events.RemoveEvent(Id, Handlers["B"]); break;
                case "C removes the id": Events.RemoveEvent(Id); break;
                case "C adds D": Events.AddEvent(Id, Handlers["D"]); break;
                case "C adds C again": Events.AddEvent(Id, Handlers["C"]); break;
            }
        }

        public string Dispatch()
        {
            Calls.Clear();
            Events.DispatchEvent(Id, null);
            return string.Concat(Calls);
        }
    }

    /// <summary>
    /// The first dispatch is always "CBA", since it works on the handlers present when it began.
    /// The second shows the change: with "C adds D" the newcomer leads, giving "DCBA", while adding
    /// C again does not make it run twice.
    /// </summary>
    [Theory]
    [InlineData("nothing", "CBA", "CBA")]
    [InlineData("C removes A", "CBA", "CB")]
    [InlineData("C removes A and B", "CBA", "C")]
    [InlineData("B removes itself", "CBA", "CA")]
    [InlineData("C removes the id", "CBA", "")]
    [InlineData("C adds D", "CBA", "DCBA")]
    [InlineData("C adds C again", "CBA", "CBA")]
    public void Newest_handler_first_and_changes_during_a_dispatch_wait_for_the_next(string actionOfC, string first, string second)
    {
        using var log = new LogCapture();
        var abc = new Abc(actionOfC);
        Assert.Equal(first, abc.Dispatch());
        Assert.Equal(second, abc.Dispatch());
        // An error raised by changing the handlers in mid-dispatch would be caught and logged
        // rather than thrown, so the log has to be checked as well.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_two_flavours_reach_only_their_own_handlers()
    {
        var events = new BaseEvent();
        var calls = new List<string>();
        events.AddEvent(1, arg => calls.Add("array " + arg![0]));
        events.AddEventSingle(1, arg => calls.Add("single " + arg));
        EventHandleSingle second = arg => calls.Add("second " + arg);
        events.AddEventSingle(1, second);
        // Adding the same delegate twice registers it once: "second y" appears a single time, and
        // one removal is enough to silence it.
        events.AddEventSingle(1, second);

        events.DispatchEvent(1, new object?[] { "x" });
        events.DispatchEventSingle(1, "y");
        // No handler exists for id 2, and dispatching to it does nothing.
        events.DispatchEventSingle(2, "nobody");
        events.RemoveEventSingle(1, second);
        events.DispatchEventSingle(1, "z");

        Assert.Equal(new[] { "array x", "second y", "single y", "single z" }, calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_older_ones_still_run()
    {
        using var log = new LogCapture();
        var events = new BaseEvent();
        var calls = new List<string>();
        events.AddEventSingle(1, _ => calls.Add("older"));
        // Placed between the other two, so that one handler runs before the failure and one after
        // it.
        events.AddEventSingle(1, _ => throw new InvalidOperationException("boom"));
        events.AddEventSingle(1, _ => calls.Add("newer"));

        events.DispatchEventSingle(1, null);

        Assert.Equal(new[] { "newer", "older" }, calls);
        var error = Assert.Single(log.Lines);
        Assert.Equal("Error", error.Level);
        Assert.StartsWith("Error:派发事件错误\nboom\n", error.Text);
    }

    [Fact]
    public void A_missing_handler_is_ignored_and_never_fails_a_dispatch()
    {
        using var log = new LogCapture();
        var events = new BaseEvent();
        var calls = new List<string>();
        events.AddEvent(1, null!);
        events.AddEventSingle(1, null!);
        events.AddEvent(1, _ => calls.Add("array"));
        events.AddEventSingle(1, _ => calls.Add("single"));

        events.DispatchEvent(1, null);
        events.DispatchEventSingle(1, null);
        events.DispatchEventAsyn(1, null);
        events.DispatchEventSingleAsyn(1, null);
        events.Update();

        // The first pair comes from the direct dispatches, the second from the flush.
        Assert.Equal(new[] { "array", "single", "array", "single" }, calls);
        // A null handler that had been stored and called would fail and leave an error line here.
        Assert.Empty(log.Lines);
    }
}
