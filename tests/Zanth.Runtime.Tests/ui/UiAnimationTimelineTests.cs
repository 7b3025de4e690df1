/*
 * Tests how UiAnimation turns a list of timed entries into sequences and plays, loops, reverses,
 * seeks and kills them as one timeline. Move, Fade and Fill describe entries for the three shared
 * targets, Animation builds them into a component, and Rows steps quarter-second frames and
 * records the targets after each. Callbacks go to one shared list, whose order is asserted along
 * with the rows. The targets keep their values between animations in the same test, so a later one
 * starts from where an earlier one left them.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.UI.Tweens;

namespace Zanth.Runtime.Tests.UI;

/// <summary>
/// A UI animation over three targets, watched frame by frame: a box moved from x 0 to 4, a group faded from 1 to 0
/// and a bar filled from 0 to 1, each linearly. A row of a table is "x alpha fill" after that frame.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class UiAnimationTimelineTests : UiTweenRig
{
    private readonly RectTransform box;
    private readonly CanvasGroup group;
    private readonly Image bar;
    private readonly List<string> calls = new();

    public UiAnimationTimelineTests()
    {
        box = Rect("Box");
        group = With<CanvasGroup>("Group");
        bar = With<Image>("Bar");
        // The bar has to start empty, or a fill towards 1 would show no change.
        bar.FillAmount = 0f;
    }

    private UiTweenData Move(string id, float start, float duration, int loops = 1) =>
        Entry(id, UiTweenType.DoAnchorPos, start, duration, loops, e => e.mRect = box);

    private UiTweenData Fade(string id, float start, float duration, int loops = 1) =>
        Entry(id, UiTweenType.DoFadeCanvasGroup, start, duration, loops, e => e.mCanvasGroup = group);

    private UiTweenData Fill(string id, float start, float duration, int loops = 1) =>
        Entry(id, UiTweenType.DoFillAmount, start, duration, loops, e => e.mImage = bar);

    /// <summary>
    /// The end values for each kind used here are set together; the kind decides which one counts,
    /// and the callback assigns only the target that kind needs.
    /// </summary>
    private static UiTweenData Entry(string id, UiTweenType kind, float start, float duration, int loops, Action<UiTweenData> target)
    {
        var e = new UiTweenData
        {
            mId = id, mUiTweenType = kind, startTime = start, mDuration = duration, mNumLoops = loops,
            mEndVector3 = new Vector3(4f, 0f, 0f), mEndAlpha = 0f, mEndFillAmount = 1f,
        };
        target(e);
        return e;
    }

    /// <summary>The animation built (it wakes on an active object), with every callback logged.</summary>
    private UiAnimation Animation(int loops, params UiTweenData[] entries)
    {
        var holder = new SceneObject("Animation");
        // Entries, loops and callbacks are set while the holder is inactive, because activation
        // builds the sequences from what is there at that moment.
        holder.SetActive(false);
        var a = holder.AddComponent<UiAnimation>();
        a.tweens = entries.ToList();
        a.mNumLoops = loops;
        a.OnFinish = id => calls.Add("finish " + id);
        a.OnRewind = id => calls.Add("rewind " + id);
        a.OnAllFinish = () => calls.Add("all finished");
        a.OnAllRewind = () => calls.Add("all rewound");
        holder.SetActive(true);
        return a;
    }

    private string Row() => $"{F(box.AnchoredPosition.X)} {F(group.Alpha)} {F(bar.FillAmount)}";

    /// <summary>
    /// The frame comes before the reading, so the first row shows 0.25 s and not the starting
    /// state.
    /// </summary>
    private List<string> Rows(int frames)
    {
        var rows = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            Frames(1);
            rows.Add(Row());
        }
        return rows;
    }

    [Fact]
    public void Entries_are_packed_into_the_fewest_parallel_sequences_and_play_each_from_its_own_start()
    {
        // Listed out of order: the animation sorts them by start time.
        var c = Fill("C", 1f, 2f);
        var a = Animation(1, c, Fade("B", 0.5f, 1f), Move("A", 0f, 1f));

        // [A, then C at once] ends at 3; [B after 0.5 s] ends at 1.5 and is padded to 3.
        Assert.Equal(["A", "B", "C"], a.tweens.Select(t => t.mId));
        Assert.Equal([3f, 1.5f], a.mSequences.Select(s => s.endTime));
        // Although the second sequence has its last entry end at 1.5 s, both last 3 s, which keeps
        // them in step when the whole animation loops.
        Assert.All(a.mSequences, s => Assert.Equal(3f, s.sequence.Duration));
        Assert.Equal(3f, a.maxTime);
        Assert.Same(a.mSequences[1].sequence, a.mSequence);
        Assert.Equal("0 1 0", Row());

        a.Play();
        // Per frame A moves 1, B fades by 0.25 from 0.5 s on, and C fills by 0.125 from 1 s on.
        // The thirteenth row lies past the end and shows that the values hold.
        Assert.Equal(
        [
            "1 1 0", "2 1 0", "3 0.75 0", "4 0.5 0",
            "4 0.25 0.125", "4 0 0.25", "4 0 0.375", "4 0 0.5",
            "4 0 0.625", "4 0 0.75", "4 0 0.875", "4 0 1", "4 0 1",
        ], Rows(13));
        // The order follows the end times 1, 1.5 and 3 s, with the overall callback after the last
        // entry.
        Assert.Equal(["finish A", "finish B", "finish C", "all finished"], calls);
    }

    [Theory]
    [InlineData(UiTweenType.DoColor)] // its graphic is missing
    [InlineData((UiTweenType)99)]
    public void An_entry_that_builds_nothing_still_takes_its_time_so_the_later_entries_keep_their_start_times(UiTweenType kind)
    {
        // The empty callback leaves the target unset, so DoColor has no graphic to work on; the
        // other kind is no known value.
        var bad = Entry("bad", kind, 1f, 1f, 1, _ => { });
        var a = Animation(1, Move("A", 0f, 1f), bad, Fill("C", 2f, 1f));

        Assert.Equal(3f, Assert.Single(a.mSequences).sequence.Duration);
        a.Play();
        // Rows five to eight are the second taken up by the bad entry: nothing moves, and C still
        // begins at 2 s.
        Assert.Equal(
        [
            "1 1 0", "2 1 0", "3 1 0", "4 1 0",
            "4 1 0", "4 1 0", "4 1 0", "4 1 0",
            "4 1 0.25", "4 1 0.5", "4 1 0.75", "4 1 1",
        ], Rows(12));
        // The entry that built nothing reports no finish, yet the whole animation still does.
        Assert.Equal(["finish A", "finish C", "all finished"], calls);
    }

    [Theory]
    [InlineData(2, "4 0 0")]
    [InlineData(0, "1 1 0")]
    public void Entry_loops_play_inside_the_timeline_and_the_animation_loops_as_a_whole(int animationLoops, string afterTwoLoops)
    {
        // A plays twice (2 s); B's 0 loops play once and count once; the shorter sequence is padded to 2 s.
        var b = Fade("B", 0.5f, 1f, loops: 0);
        var a = Animation(animationLoops, Move("A", 0f, 1f, loops: 2), b);

        // Zero loops count as one here: 0.5 s start plus 1 s gives 1.5 s.
        Assert.Equal(1.5f, b.GetEndTime());
        Assert.Equal(2f, a.maxTime);
        a.Play();
        string[] once = ["1 1 0", "2 1 0", "3 0.75 0", "4 0.5 0", "1 0.25 0", "2 0 0", "3 0 0", "4 0 0"];
        // Two passes of 2 s take 16 frames, and the seventeenth tells the cases apart: two loops
        // rest at the end, while 0 loops begin a third pass.
        Assert.Equal([.. once, .. once, afterTwoLoops], Rows(17));
    }

    [Fact]
    public void Play_again_puts_every_target_back_at_once_and_playing_backwards_rewinds_entries_then_the_whole()
    {
        var a = Animation(1, Move("A", 0f, 1f), Fade("B", 0.5f, 1f));
        a.Play();
        Assert.Equal(["1 1 0", "2 1 0", "3 0.75 0"], Rows(3));

        a.PlayAgain();
        // Read before any frame has run, so the targets must be restored by the call itself.
        Assert.Equal("0 1 0", Row());
        Assert.Equal(["1 1 0", "2 1 0", "3 0.75 0", "4 0.5 0", "4 0.25 0", "4 0 0", "4 0 0"], Rows(7));
        // The first run was cut off at 0.75 s, before any entry ended, so these callbacks all come
        // from the second run.
        Assert.Equal(["finish A", "finish B", "all finished"], calls);
        calls.Clear();

        a.PlayBackwards();
        // Going back from 1.5 s, B reaches its start at 0.5 s in the fourth row and A reaches 0 s
        // in the sixth, hence B rewinds first.
        Assert.Equal(["4 0.25 0", "4 0.5 0", "3 0.75 0", "2 1 0", "1 1 0", "0 1 0", "0 1 0"], Rows(7));
        Assert.Equal(["rewind B", "rewind A", "all rewound"], calls);
    }

    [Fact]
    public void Goto_shows_a_moment_without_callbacks_and_the_time_scale_speeds_the_frames_and_the_update_callback()
    {
        var a = Animation(1, Move("A", 0f, 1f), Fade("B", 0.5f, 1f), Fill("C", 1f, 2f));
        var updates = new List<float>();
        a.OnUpDate = updates.Add;

        a.Goto(1.25f, false);
        // At 1.25 s A is done, B is 0.75 s into its 1 s, and C is 0.25 s into its 2 s.
        Assert.Equal("4 0.25 0.125", Row());
        Assert.Empty(calls);
        // With false the animation stays paused at that moment, so a further frame changes
        // nothing.
        Assert.Equal(["4 0.25 0.125"], Rows(1));

        a.SetTimeScale(2f);
        a.Goto(1.25f, true);
        // Each frame now covers 0.5 s: C stands at 0.75 / 2 = 0.375 and then at 1.25 / 2 = 0.625.
        Assert.Equal(["4 0 0.375", "4 0 0.625"], Rows(2));
        Assert.Equal([0.5f, 0.5f], updates);
    }

    [Fact]
    public void Kill_stops_every_sequence_where_it_stands_for_good_and_destroying_the_component_does_too()
    {
        var a = Animation(1, Move("A", 0f, 1f), Fade("B", 0.5f, 1f));
        a.Play();
        Frames(3);
        a.Kill();
        // Playing after a kill must not revive the sequences.
        a.Play();
        Assert.Equal(["3 0.75 0", "3 0.75 0"], Rows(2));
        Assert.Empty(calls);

        // This move starts from the box's current x of 3, so one frame takes it a quarter of the
        // way to 4, to 3.25.
        var other = Animation(1, Move("A2", 0f, 1f));
        other.Play();
        Frames(1);
        Zanth.Host.EngineObject.DestroyImmediate(other);
        Assert.Equal(["3.25 0.75 0", "3.25 0.75 0"], Rows(2));
        Assert.All(other.mSequences, s => Assert.True(s.sequence.IsKilled));
    }

    [Fact]
    public void Operations_before_the_animation_is_built_and_resetting_an_unbuilt_entry_do_nothing()
    {
        var holder = new SceneObject("Asleep");
        holder.SetActive(false);
        var a = holder.AddComponent<UiAnimation>();
        a.tweens = [Move("A", 0f, 1f)];
        // A value other than the default makes an unwanted reset visible as a jump to 0.
        box.AnchoredPosition = new Vector2(3f, 0f);
        a.Play();
        a.SetTimeScale(3f);
        a.PlayAgain();
        // Nothing was recorded, so there is nothing to put back.
        a.tweens[0].Reset();
        Frames(2);

        Assert.Equal("3 1 0", Row());
        // The scale of 3 was dropped and not kept for a later build.
        Assert.Equal(1f, a.mTimeScale);
        Assert.Empty(a.mSequences);
        Assert.Empty(ConsoleErrors);
    }
}
