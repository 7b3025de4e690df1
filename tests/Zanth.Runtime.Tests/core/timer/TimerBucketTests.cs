using Zanth.Timer;

namespace Zanth.Runtime.Tests.Core.Timer;

/// <summary>
/// Firing frames at 0.25 s per frame (frame k ends at k / 4 s). A timer that leaves a slow bucket for the every-frame
/// bucket is charged nothing on its first frame there, so it fires one frame after its due time; later periods keep
/// their length because the slow buckets charge the frame that re-filed it.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class TimerBucketTests : TimerFixture
{
    [Theory]
    [InlineData(0f, false, 1f, 5, "1 2 3 4 5")]
    [InlineData(-1f, true, 1f, 3, "1 2 3")]
    [InlineData(0.5f, false, 1f, 8, "2 4 6 8")]
    [InlineData(1f, true, 1f, 12, "4 8 12")]
    [InlineData(1.25f, false, 1f, 16, "6 11 16")]
    [InlineData(5f, false, 1f, 61, "21 41 61")]
    [InlineData(5f, true, 1f, 61, "21 41 61")]
    [InlineData(5f, true, 2f, 31, "11 21 31")]
    [InlineData(5f, true, 0f, 300, "")]
    [InlineData(5f, false, 0f, 61, "21 41 61")]
    [InlineData(10.25f, false, 1f, 83, "42 83")]
    [InlineData(15f, false, 1f, 121, "61 121")]
    [InlineData(15f, true, 1f, 121, "61 121")]
    [InlineData(60.25f, true, 1f, 483, "242 483")]
    [InlineData(120f, false, 1f, 961, "481 961")]
    [InlineData(120f, true, 1f, 961, "481 961")]
    [InlineData(120f, true, 0f, 961, "")]
    [InlineData(float.NaN, false, 1f, 241, "")]
    public void Timers_fire_on_the_frames_their_buckets_give(float period, bool scaled, float timeScale, int frames, string expected)
    {
        Time.TimeScale = timeScale;
        Add("t", period, scaled);
        RunFrames(frames);
        Assert.Equal(expected, FramesOf("t"));
    }

    [Fact]
    public void A_long_timer_moves_down_through_every_bucket()
    {
        Add("long", 120f);
        var timer = TimerManager.ZANTH_TIMER_DIC["long"];
        var types = new List<(int Frame, byte Type)>();
        for (var frame = 1; frame <= 481; frame++)
        {
            var before = timer.mType;
            TimerManager.Update();
            if (timer.mType != before)
            {
                types.Add((frame, timer.mType));
            }
        }
        // Sixty-second bucket at the start; ten-second after the 60 s visit; one-second at 10 s left; every frame
        // in the last second; back to sixty seconds once it has fired.
        Assert.Equal(new[] { (240, (byte)10), (440, (byte)1), (476, (byte)0), (481, (byte)60) }, types);
        Assert.Equal("481", FramesOf("long"));
    }

    [Fact]
    public void A_timer_joining_a_slow_bucket_is_charged_only_from_when_it_joined()
    {
        RunFrames(2);
        Add("late", 5f);
        RunFrames(21);
        // Added at 0.5 s, due at 5.5 s (frame 22); the half second the bucket had gathered is not charged.
        Assert.Equal("23", FramesOf("late"));
    }

    [Fact]
    public void Scaled_timers_wait_while_time_stands_still_and_go_on_after()
    {
        Add("scaled", 1f, scaled: true);
        Add("unscaled", 1f);
        Time.TimeScale = 0f;
        RunFrames(8);
        Time.TimeScale = 1f;
        RunFrames(4);
        Assert.Equal("12", FramesOf("scaled"));
        Assert.Equal("4 8 12", FramesOf("unscaled"));
    }
}
