/*
 * Checks AudioManager's music, effects, one-shots and 3D listener, above all that each clip
 * reference taken is given back. TestClips stands in for the resource system: an asynchronous
 * request stays open until a test calls Clips.Answer, while async: false plays within the call.
 * Time moves only through Frames, a quarter second each, so clip ends, fades and the one-second
 * sweep fall on exact frames. The base class sets up fresh static state for each test and clears
 * it afterwards.
 */
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Audio;
using Zanth.Host.Scene;
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Resources.Audio;

public sealed class AudioManagerTests : AudioTest
{
    public AudioManagerTests()
    {
        // Lengths are in seconds: "Shot" ends after two frames, while "Long" outlasts the frames
        // stepped in these tests. "Text" is an asset that loads but is not a clip.
        Clips.Add("Shot", 0.5);
        Clips.Add("Long", 10);
        Clips.AddOther("Text", new TextAsset([1], "Text"));
    }

    [Fact]
    public void An_id_addressed_effect_answers_playing_while_it_loads_then_follows_its_source_until_the_sweep_collects_it()
    {
        var id = Manager.PlaySoundEffects("Shot");

        // The id is valid before the clip has arrived, and a caller polling it must not take the
        // loading time for the end of the sound.
        Assert.True(Manager.SoundEffectsIsPlaying(id));
        Clips.Answer("Shot");
        Assert.True(Manager.SoundEffectsIsPlaying(id));
        Assert.Equal(1, Clips.RefsOf("Shot"));

        // Ended at 0.5 s; the sweep at 1 s gives its reference back and keeps its source for reuse.
        Frames(2);
        // The sound has ended, but its reference is held until the sweep two frames later; the two
        // steps are checked apart.
        Assert.False(Manager.SoundEffectsIsPlaying(id));
        Frames(2);
        Assert.Equal((0, 1), (Clips.RefsOf("Shot"), Manager.mTempSoundEffectsList.Count));
        var idle = Manager.mTempSoundEffectsList[0].audioSource;

        var again = Manager.PlaySoundEffects("Shot", async: false);
        // The new effect has to take the idle source from the list, so repeated effects do not
        // keep adding sources.
        Assert.Same(idle, Manager.mSoundEffectsDic[again].audioSource);
        Assert.True(idle.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_stays_until_it_is_stopped_and_stopping_all_gives_every_reference_back()
    {
        var loop = Manager.PlaySoundEffects("Shot", async: false, bLoop: true);
        var other = Manager.PlaySoundEffects("Long", async: false);

        // Three seconds are six lengths of the clip and pass several sweeps, so a looping effect
        // must not be collected by its clip's length.
        Frames(12);
        Assert.True(Manager.SoundEffectsIsPlaying(loop));

        Manager.StopSoundEffects(loop);
        Assert.Equal((false, 0, 1), (Manager.SoundEffectsIsPlaying(loop), Clips.RefsOf("Shot"), Clips.RefsOf("Long")));

        Manager.StopAllSoundEffects();
        Assert.Equal((false, 0), (Manager.SoundEffectsIsPlaying(other), Clips.RefsOf("Long")));
        // An id that was never given out counts as not playing, and stopping it must do nothing
        // and not throw.
        Assert.False(Manager.SoundEffectsIsPlaying(12345));
        Manager.StopSoundEffects(12345);
    }

    [Fact]
    public void An_answer_that_is_not_a_clip_warns_with_its_path_and_leaves_nothing_waiting()
    {
        var id = Manager.PlaySoundEffects("Text");
        Clips.Answer("Text");

        Assert.False(Manager.SoundEffectsIsPlaying(id));
        Assert.Contains("Waining:音频数据错误Text", Warnings);
        Manager.PlaySoundEffect((AudioClip?)null);
        Assert.Contains("Waining:音频数据传入错误", Warnings);
        // Looks at the count of each clip and not just "Text", so a count below zero would fail as
        // well.
        Assert.DoesNotContain(Clips.Refs, r => r.Value != 0);
    }

    [Theory]
    [InlineData("music stopped")]
    [InlineData("effect stopped")]
    [InlineData("id stopped")]
    [InlineData("one-shots stopped")]
    [InlineData("music replaced")]
    [InlineData("effect replaced by a clip")]
    public void A_stale_answer_never_plays_and_takes_no_reference(string how)
    {
        // Each case starts an asynchronous load of "Shot" and then stops or replaces it before the
        // answer. The default arm is "effect replaced by a clip", where a ready clip takes over
        // without any load.
        Action stale = how switch
        {
            "music stopped" => () => { Manager.PlayBgAudio("Shot"); Manager.StopBgAudio(); },
            "effect stopped" => () => { Manager.PlaySoundEffect("Shot", 0f); Manager.StopSoundEffect(); },
            "id stopped" => () => Manager.StopSoundEffects(Manager.PlaySoundEffects("Shot")),
            "one-shots stopped" => () => { Manager.PlayOneShotSoundEffect("Shot"); Manager.StopPlayOneShotSoundEffect(); },
            "music replaced" => () => { Manager.PlayBgAudio("Shot"); Manager.PlayBgAudio("Long", 0f, false); },
            _ => () => { Manager.PlaySoundEffect("Shot", 0f); Manager.PlaySoundEffect(AudioClip.Create("given", new short[100], 1, 1000)); },
        };
        stale();

        // The answer arrives after its request has lost its purpose; the frame that follows gives
        // a wrongly started sound the chance to show.
        Clips.Answer("Shot");
        Frames();

        Assert.Equal(0, Clips.RefsOf("Shot"));
        Assert.DoesNotContain(SceneObject.Find("/AudioManage")!.GetComponents<AudioSource>(), s => s.Clip?.Name == "Shot");
    }

    [Fact]
    public void A_one_shot_gives_its_reference_back_at_the_first_sweep_after_its_length_and_a_stop_gives_it_back_at_once()
    {
        // The volume is changed after the shot has started: the shared source must show 1 and not
        // the 0.5 it began with.
        Manager.SoundEffectVolume = 0.5f;
        Manager.PlayOneShotSoundEffect("Shot", async: false);
        Manager.SoundEffectVolume = 1f;
        var shared = Manager.mOneShotSource!;
        Assert.Equal((1, 1f), (Clips.RefsOf("Shot"), shared.Volume));

        // At 0.75 s the 0.5 s clip is over but still held; the fourth frame reaches the sweep at 1
        // s, which releases it.
        Frames(3);
        Assert.Equal(1, Clips.RefsOf("Shot"));
        Frames(1);
        Assert.Equal(0, Clips.RefsOf("Shot"));

        // Two shots of one clip hold a reference each, and one stop must return both.
        Manager.PlayOneShotSoundEffect("Shot", async: false);
        Manager.PlayOneShotSoundEffect("Shot", async: false);
        Assert.Equal(2, Clips.RefsOf("Shot"));
        Manager.StopPlayOneShotSoundEffect();
        Assert.Equal(0, Clips.RefsOf("Shot"));
        Assert.False(EngineObject.IsAlive(Manager.mOneShotSource));
        // Another second passes the next sweep, which must not release the stopped shots again and
        // push the count below 0.
        Frames(4);
        Assert.Equal(0, Clips.RefsOf("Shot"));
    }

    [Fact]
    public void Volumes_are_kept_between_0_and_1_and_reach_the_playing_effects()
    {
        var id = Manager.PlaySoundEffects("Long", async: false);

        Manager.SoundEffectVolume = 1.5f;
        Assert.Equal(1f, Manager.SoundEffectVolume);
        Manager.SoundEffectVolume = -0.2f;
        Assert.Equal(0f, Manager.SoundEffectVolume);
        Manager.SoundEffectVolume = 0.3f;
        // NaN fails every ordinary comparison, so a plain range check could let it through; it has
        // to end as 0.
        Manager.BgAudioVolume = float.NaN;

        Assert.Equal(0.3f, Manager.mSoundEffectsDic[id].audioSource.Volume);
        Assert.Equal(0f, Manager.BgAudioVolume);
    }

    /// <summary>
    /// The counter wraps from the largest int to 2, so an id is never negative, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2147483646, 2147483647)]
    [InlineData(2147483647, 2)]
    public void Ids_run_from_2_to_the_largest_int_and_start_again_at_2(int counter, int next)
    {
        Assert.Equal(next, AudioManager.NextId(ref counter));
    }

    [Fact]
    public void Audio_used_before_the_timer_service_exists_adds_its_timers_at_the_next_call()
    {
        // Removes the timer service that the base class set up, so the fade of one second has
        // nothing to drive it and the volume stays at 0 through two frames.
        TimerManager.Reset();
        Manager.PlayBgAudio("Long", 1f, async: false);
        Frames(2);
        Assert.Equal("Long:0", Heard(Manager.mBgAudio.mAudio));

        TimerManager.Init(new EngineGetTime());
        Manager.BgAudioVolume = 1f;
        Assert.Equal("Long:0", Heard(Manager.mBgAudio.mAudio));
        Manager.StopSoundEffect();
        Frames(1);
        // The fade is measured from the play call and not from when its timer was added: two
        // frames before and one now make 0.75 s of 1 s.
        Assert.Equal("Long:0.75", Heard(Manager.mBgAudio.mAudio));
    }

    [Fact]
    public void One_listener_is_enabled_at_a_time_and_listening_from_the_same_object_twice_keeps_one()
    {
        var a = new SceneObject("a");
        Manager.Set3DListener(a.Transform);
        Manager.Set3DListener(a.Transform);
        Frames();

        Assert.Single(a.GetComponents<AudioListener>());
        Assert.Equal(a, AudioSystem.Listener!.SceneObject);
        // The manager's own listener is switched off but kept, ready to take over when the 3D
        // listener is removed.
        Assert.False(Manager.mListener.Enabled);

        var b = new SceneObject("b");
        Manager.Set3DListener(b.Transform);
        Frames();
        Assert.Empty(a.GetComponents<AudioListener>());
        Assert.Equal(b, AudioSystem.Listener!.SceneObject);

        // A null transform is only warned about; the listener on b is taken away by the explicit
        // removal that follows.
        Manager.Set3DListener(null);
        Assert.Contains(Warnings, w => w.Contains("Set3DListener"));
        Manager.Remove3DListener();
        Frames();
        Assert.Empty(b.GetComponents<AudioListener>());
        Assert.Equal(Manager.mListener, AudioSystem.Listener);

        // Here the 3D listener is the manager's own, so removing it must not destroy the one to
        // fall back on.
        Manager.Set3DListener(Manager.SceneObject.Transform);
        Manager.Remove3DListener();
        Assert.True(EngineObject.IsAlive(Manager.mListener) && Manager.mListener.Enabled);
    }

    [Fact]
    public void Reset_stops_everything_gives_every_reference_back_and_removes_the_timers()
    {
        // One sound of each kind, so the reset has to release "Long" for music and effect, and
        // "Shot" for the looping effect and the one-shot.
        Manager.PlayBgAudio("Long", 0f, false);
        Manager.PlaySoundEffect("Long", 1f, false);
        Manager.PlaySoundEffects("Shot", false, true);
        Manager.PlayOneShotSoundEffect("Shot", false);

        Manager.ResetData();

        Assert.DoesNotContain(Clips.Refs, r => r.Value != 0);
        // Both timers are looked up by key, since one left behind would go on running after the
        // reset.
        Assert.DoesNotContain("AudioManage", TimerManager.ZANTH_TIMER_DIC.Keys);
        Assert.DoesNotContain("AudioManageClear", TimerManager.ZANTH_TIMER_DIC.Keys);
    }
}
