/*
 * Checks the static lifecycle events of AppBase and how often each is raised as the app starts,
 * updates, changes focus and quits. Callbacks append to a list, so one comparison covers both
 * their number and order. Because the events are static, GameRun is reset before and after each
 * test to keep subscriptions from leaking into the next. The last test boots a whole game and
 * steps the engine by hand.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Player;
using Zanth.Runtime.Tests.Core;
using Zanth.Timer;

namespace Zanth.Runtime.Tests.App;

[Collection(CoreStateCollection.Name)]
public sealed class LifecycleEventTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so 32 steps add up to exactly one second.
    /// </summary>
    private const float Step = 1f / 32f;
    private readonly List<string> calls = new();

    public LifecycleEventTests() => GameRun.ResetForNewRun();

    public void Dispose() => GameRun.ResetForNewRun();

    [Fact]
    public void Start_and_quit_are_raised_once_and_the_others_keep_their_callbacks()
    {
        var app = new AppBase();
        Action start = () => calls.Add("start");
        Action update = () => calls.Add("update");
        AppBase.GameStart += start;
        // The same delegate is added twice on purpose: duplicates are kept and each copy runs.
        AppBase.GameStart += start;
        AppBase.GameUpdate += update;
        AppBase.GameQuit += () => calls.Add("quit");

        app.Start();
        app.Start();
        app.Update();
        app.Update();
        app.OnQuit();
        app.OnQuit();

        // The first Start runs both copies and the second none; update runs on both calls, quit on
        // the first alone.
        Assert.Equal(new[] { "start", "start", "update", "update", "quit" }, calls);
    }

    [Fact]
    public void Removing_takes_out_the_last_occurrence_and_a_throwing_start_keeps_its_callbacks()
    {
        var app = new AppBase();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        AppBase.GameUpdate += a;
        AppBase.GameUpdate += b;
        AppBase.GameUpdate += a;
        AppBase.GameUpdate -= a;
        // This lambda is a new delegate equal to none in the list, so removing it changes nothing.
        AppBase.GameUpdate -= () => calls.Add("never added");
        app.Update();
        Assert.Equal(new[] { "a", "b" }, calls);

        var throwOnce = true;
        AppBase.GameStart += () =>
        {
            calls.Add("start");
            if (throwOnce)
            {
                throwOnce = false;
                throw new InvalidOperationException("first start fails");
            }
        };
        // The exception reaches the caller and leaves the event armed: the second Start runs the
        // callback again, and having succeeded, makes the third do nothing. That gives two "start"
        // entries.
        Assert.Throws<InvalidOperationException>(app.Start);
        app.Start();
        app.Start();
        Assert.Equal(new[] { "a", "b", "start", "start" }, calls);
    }

    [Fact]
    public void Focus_lost_raises_the_pause_event_and_focus_gained_the_focus_event()
    {
        var app = new AppBase();
        AppBase.GameFocus += () => calls.Add("focus");
        AppBase.GamePause += () => calls.Add("pause");

        app.OnFocus(false);
        app.OnFocus(true);

        Assert.Equal(new[] { "pause", "focus" }, calls);
    }

    [Fact]
    public void Subscribing_from_many_threads_loses_nothing()
    {
        var app = new AppBase();
        var count = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                AppBase.GameLateUpdate += () => Interlocked.Increment(ref count);
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        app.LateUpdate();

        // 8 threads times 500 subscriptions; an add overwritten by a concurrent one would lower
        // the count.
        Assert.Equal(4000, count);
    }

    [Fact]
    public void Launching_twice_wires_the_subsystems_once()
    {
        using var game = new TestGame();
        GameHost.Boot(game.Folder);
        Engine.Step(Step);
        var fired = 0;
        TimerManager.AddTimer("once a second", 1f, true, _ => fired++);

        LauncherLoading.instance!.LaunchGame(true);
        for (var i = 0; i < 32; i++)
        {
            Engine.Step(Step);
        }

        // Had the second launch wired the timers again, each step would advance them twice and the
        // callback could fire twice within the second.
        Assert.Equal(1, fired);
    }
}
