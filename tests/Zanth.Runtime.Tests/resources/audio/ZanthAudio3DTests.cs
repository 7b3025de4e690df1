/*
 * Tests the positional audio component on a scene object, with clips and load answers supplied by
 * Clips. Each test starts playback through one of the Play methods or auto-play, steps
 * quarter-second frames, then checks the component's source, its timer and the references it
 * holds. A clip's path is the directory and file name joined, so "Sfx/" and "Bird" load
 * "Sfx/Bird".
 */
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Host.Scene;
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Resources.Audio;

public sealed class ZanthAudio3DTests : AudioTest
{
    private readonly ZanthAudio3D audio;

    public ZanthAudio3DTests()
    {
        Clips.Add("Sfx/Bird", 0.5);
        Clips.Add("Sfx/Wind", 3);
        audio = new SceneObject("tree").AddComponent<ZanthAudio3D>();
    }

    /// <summary>
    /// The key under which the component's loop timer is registered; the hash code sets one
    /// component's timer apart from another's.
    /// </summary>
    private string TimerName => "ZanthAudio3D" + audio.GetHashCode();

    [Fact]
    public void A_random_loop_plays_then_pauses_between_its_bounds_in_scaled_time_and_is_playing_until_stopped()
    {
        // A fixed seed makes the pauses the same on every run.
        ZanthAudio3D.Random = new Random(7);
        Clock.TimeScale = 0.5f;
        audio.PlayLoopRandom("Sfx/", "Bird", 40, 2f, 5f);
        Assert.Contains(TimerName, TimerManager.ZANTH_TIMER_DIC.Keys);

        // Frames of a quarter second, each counting 0.125 s of scaled time towards the pause.
        var heard = new List<bool>();
        for (var i = 0; i < 200; i++)
        {
            Frames();
            // The component counts as playing during the pauses too, while its source does not;
            // the two are therefore read separately.
            Assert.True(audio.IsPlaying());
            heard.Add(audio.mSource!.IsPlaying);
        }
        // Splitting at 'p' leaves just the silent stretches: "pp...pp..p" gives "..." and "..".
        var runs = string.Concat(heard.Select(h => h ? 'p' : '.')).Split('p', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(runs.Length >= 3, "expected several plays, got " + string.Concat(heard.Select(h => h ? 'p' : '.')));
        // A pause of 2 to 5 scaled seconds is 16 to 40 frames; the first and last runs may be cut by the window.
        foreach (var pause in runs[1..^1]) Assert.InRange(pause.Length, 16, 41);

        audio.Stop();
        Assert.False(audio.IsPlaying());
        Assert.DoesNotContain(TimerName, TimerManager.ZANTH_TIMER_DIC.Keys);
        Assert.Equal(0, Clips.RefsOf("Sfx/Bird"));
    }

    [Fact]
    public void The_source_is_positional_without_doppler_with_the_custom_roll_off_and_the_distance_given()
    {
        audio.PlayLoop("Sfx/", "Wind", 25);

        var source = audio.mSource!;
        Assert.Equal((false, 1f, 0f, AudioRolloffMode.Custom, 25f, true, true),
            (source.PlayOnAwake, source.SpatialBlend, source.DopplerLevel, source.RolloffMode, source.MaxDistance, source.Loop, source.IsPlaying));
        Assert.Equal(1, Clips.RefsOf("Sfx/Wind"));
    }

    [Fact]
    public void A_stop_during_the_first_load_keeps_it_silent_and_a_late_answer_to_an_older_request_is_ignored()
    {
        audio.PlayLoop("Sfx/", "Wind", 10, async: true);
        audio.Stop();
        // The answer arrives after the stop, so it must neither create a source nor leave the
        // loading count above zero.
        Clips.Answer("Sfx/Wind");
        Assert.False(audio.IsPlaying());
        Assert.Null(audio.mSource);
        Assert.Equal(0, audio.mLoadingNum);

        audio.PlayOne("Sfx/", "Wind", 10, async: true);
        audio.PlayOne("Sfx/", "Bird", 10, async: true);
        // The answers come in the reverse order of the requests. Bird, the latest, is taken; Wind,
        // answered last, takes no reference but still has to bring the loading count down to 0.
        Clips.Answer("Sfx/Bird");
        Clips.Answer("Sfx/Wind");
        Assert.Equal(("Sfx/Bird", 0, 1), (audio.mSource!.Clip!.Name, Clips.RefsOf("Sfx/Wind"), Clips.RefsOf("Sfx/Bird")));
        Assert.Equal(0, audio.mLoadingNum);
    }

    [Fact]
    public void A_finished_one_shot_gives_up_its_source_at_the_sweep_and_destruction_gives_back_what_is_held()
    {
        // Put into the manager's list here, so that the last assertion can show that destruction
        // leads to its removal.
        Manager.mAudio3Ds.Add(audio);
        audio.PlayOne("Sfx/", "Bird", 10);
        // Four frames are 1 s, twice the length of Bird.
        Frames(4);
        Assert.Null(audio.mSource);
        Assert.Equal(0, Clips.RefsOf("Sfx/Bird"));

        audio.PlayLoopRandom("Sfx/", "Wind", 10, 1f, 2f);
        EngineObject.Destroy(audio.SceneObject);
        Frames(4);
        Assert.Equal(0, Clips.RefsOf("Sfx/Wind"));
        Assert.DoesNotContain(TimerName, TimerManager.ZANTH_TIMER_DIC.Keys);
        Assert.Empty(Manager.mAudio3Ds);
    }

    [Fact]
    public void With_auto_play_it_loads_its_clip_when_it_starts()
    {
        var holder = new SceneObject("placed");
        // The holder stays inactive while the fields are set, so the component does not start
        // before it knows its clip and mode.
        holder.SetActive(false);
        var placed = holder.AddComponent<ZanthAudio3D>();
        (placed.mDir, placed.mFileName, placed.mType, placed.mAutoPlay) = ("Sfx/", "Wind", AudioType.Loop, true);
        holder.SetActive(true);

        Frames();

        Assert.True(placed.IsPlaying());
        Assert.True(placed.mSource!.Loop);
    }
}
