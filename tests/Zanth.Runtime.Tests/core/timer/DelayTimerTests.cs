/*
 * Covers one-shot delays from TimerManager.DelayTimer and the names generated for them. The
 * fixture steps time by 0.25 s per frame, so a 0.5 s delay fires on frame 2. Each test starts from
 * a fresh manager, which is why the first generated name can be compared exactly.
 */
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Core.Timer;

[Collection(CoreStateCollection.Name)]
public sealed class DelayTimerTests : TimerFixture
{
    private readonly LogCapture log = new();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_delay_runs_once_and_frees_its_name()
    {
        var runs = new List<int>();
        var name = TimerManager.DelayTimer(0.5f, () => runs.Add(Time.Frame), false);
        RunFrames(6);

        Assert.Equal("TimerManage1", name);
        Assert.Equal(new[] { 2 }, runs);
        Assert.Empty(TimerManager.ZANTH_TIMER_DIC);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Generated_names_already_taken_are_skipped()
    {
        // Takes the second generated name in advance; its 100 s period keeps it from firing here.
        // The counter gives 1, finds 2 taken and moves on to 3.
        Add("TimerManage2", 100f);
        var runs = new List<string>();
        var first = TimerManager.DelayTimer(0.25f, () => runs.Add("first"), true);
        var second = TimerManager.DelayTimer(0.25f, () => runs.Add("second"), true);
        RunFrames(1);

        Assert.Equal(("TimerManage1", "TimerManage3"), (first, second));
        Assert.Equal(new[] { "first", "second" }, runs);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_delay_can_be_cancelled_and_can_arm_the_next()
    {
        var runs = new List<string>();
        // Would be due on frame 4, well inside the eight frames run, so its absence shows the
        // removal worked.
        var cancelled = TimerManager.DelayTimer(1f, () => runs.Add("cancelled"), false);
        TimerManager.DelayTimer(0.25f, () =>
        {
            runs.Add("chain " + Time.Frame);
            TimerManager.DelayTimer(0.25f, () => runs.Add("next " + Time.Frame), false);
        }, false);
        TimerManager.RemoveTimer(cancelled);
        // A throwing delay is logged and does not stop the update. Single() below also shows that
        // it ran just once in eight frames.
        TimerManager.DelayTimer(0.25f, () => throw new InvalidOperationException("late"), false);
        RunFrames(8);

        Assert.Equal(new[] { "chain 1", "next 2" }, runs);
        Assert.Equal(new[] { "Error:" }, log.Heads("Error"));
        Assert.Contains("\nlate\n", log.Lines.Single().Text);
    }

    [Theory]
    [InlineData(0, "TimerManage1")]
    [InlineData(41, "TimerManage42")]
    [InlineData(2147483645, "TimerManage2147483646")]
    [InlineData(2147483646, "TimerManage1")]
    public void Generated_numbers_run_from_1_to_2147483646_and_start_again(int counter, string next)
    {
        // Sets the static counter directly to reach the wrap: 2147483645 still gives 2147483646,
        // the next call gives 1, and 0 is never handed out.
        TimerManager.ONLY_NUM = counter;
        Assert.Equal(next, TimerManager.GetOnlyKey());
    }
}
