/*
 * Drives audio sources through simulated frames and checks when they play, stop and how loud they
 * are. The constructor makes a recording backend the static AudioSystem.Backend and adds a
 * listener; tests then step time with the inherited Frames and read either the source's own state
 * or the voices last passed to the backend. Those voices change only when a frame is mixed, so a
 * test must step a frame after a change before it looks at them.
 */
using Zanth.Host.Audio;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Audio;

public sealed class AudioSourceTests : HostTest
{
    private readonly RecordingAudioBackend backend = new();

    public AudioSourceTests()
    {
        AudioSystem.Backend = backend;
        // This listener stays where it was created, and the positional test falls back to it once
        // its own listener is disabled.
        new SceneObject("ears").AddComponent<AudioListener>();
    }

    private static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Theory]
    // A one-second clip started at 0, looked at after quarter-second frames: playback runs on real time, so a
    // paused game (time scale 0) does not hold it.
    [InlineData(false, 1f, 3, true)]
    [InlineData(false, 1f, 4, false)]
    [InlineData(false, 0f, 4, false)]
    [InlineData(true, 1f, 9, true)]
    public void Is_playing_follows_the_real_time_clock_and_loops_restart(bool loop, float timeScale, int frames, bool playing)
    {
        var source = Source(AudioFixtures.Clip(1), loop);
        Clock.TimeScale = timeScale;
        source.Play();

        Frames(frames);

        Assert.Equal(playing, source.IsPlaying);
        // Time wraps at the one-second length: nine looping frames are 2.25 s, so it reads 0.25.
        // Without looping, four frames reach the end exactly, which already counts as finished and
        // puts Time back to 0.
        Assert.Equal(playing ? frames * 0.25f % 1f : 0f, source.Time);
    }

    [Fact]
    public void Turning_looping_off_lets_the_pass_under_way_finish()
    {
        var source = Source(AudioFixtures.Clip(1), loop: true);
        source.Play();
        // Nine frames are 2.25 s, a quarter into the third pass. Two more reach 2.75 s and still
        // play; the next reaches 3 s, where the pass ends.
        Frames(9);

        source.Loop = false;
        Frames(2);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_a_new_clip_and_disabling_end_playback_and_a_disabled_source_does_not_start()
    {
        var source = Source(AudioFixtures.Clip(5));
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        // Assigning a clip is enough to end playback, even one of the same length.
        source.Clip = AudioFixtures.Clip(5);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source does not throw; it leaves a console line and the source stays
        // silent.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(Console.Lines, l => l.Text.Contains("disabled or inactive"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled(bool playOnAwake, bool playing)
    {
        var holder = new SceneObject("later");
        // The object is inactive while the source is set up, so clip and flag are in place before
        // activation, the moment at which PlayOnAwake takes effect.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = AudioFixtures.Clip(1);
        source.PlayOnAwake = playOnAwake;

        holder.SetActive(true);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_keep_the_volume_they_started_with_end_with_their_clip_and_die_with_the_source()
    {
        var source = Source(AudioFixtures.Clip(4), loop: true);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(AudioFixtures.Clip(0.5, "a"), 0.8f);
        source.PlayOneShot(AudioFixtures.Clip(1, "b"));
        // The one-shots fixed their gain at the start, 0.5 * 0.8 = 0.4 and 0.5 * 1 = 0.5, while
        // the looping clip follows the change to 1.
        source.Volume = 1f;

        Frames(1);
        Assert.Equal([("clip", 1f), ("a", 0.4f), ("b", 0.5f)], backend.Voices.Select(v => (v.Clip.Name, v.Gain)));
        Assert.Equal(3, backend.Voices.Select(v => v.Id).Distinct().Count());

        // Half a second has now passed, so "a" has run out and "b", a second long, goes on.
        Frames(1);
        Assert.Equal(["clip", "b"], backend.Voices.Select(v => v.Clip.Name));

        EngineObject.Destroy(source.SceneObject);
        Frames(1);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void Volume_is_kept_between_0_and_1()
    {
        var source = Source();
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -0.2f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Positional_sound_is_heard_from_the_last_enabled_listener_and_not_at_all_without_one()
    {
        var source = Source(AudioFixtures.Clip(5));
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Custom;
        source.MaxDistance = 10f;
        source.Play();
        var right = new SceneObject("right").AddComponent<AudioListener>();
        // The source at the origin is 5 units to this listener's right: half of the maximum
        // distance gives gain 0.5, and fully to one side gives pan 1.
        right.Transform.Position = new Vector3(-5f, 0f, 0f);

        Frames(1);
        Assert.Equal(right, AudioSystem.Listener);
        Assert.Equal((0.5f, 1f), (backend.Voices[0].Gain, backend.Voices[0].Pan));

        right.Enabled = false;
        Frames(1);
        Assert.Equal((1f, 0f), (backend.Voices[0].Gain, backend.Voices[0].Pan));

        foreach (var listener in SceneObject.Roots.SelectMany(r => r.GetComponents<AudioListener>())) listener.Enabled = false;
        Frames(1);
        // Without a listener the voice is still handed to the backend, only with gain 0.
        Assert.Null(AudioSystem.Listener);
        Assert.Equal(0f, backend.Voices[0].Gain);
    }
}
