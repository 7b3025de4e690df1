using BenchmarkDotNet.Attributes;
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Host.Scene;
using Zanth.Timer;

namespace Zanth.Bench.Audio;

/// <summary>
/// One host frame with the audio manager busy: 32 sources playing (30 looping id-addressed effects, the music and
/// the single effect) while both fading channels are mid-fade (the music cross-fading from one track to the next,
/// the effect fading in), beside the same frame with no sound. The timers run the channels' update every frame and
/// the sweep once a second; the host hands every voice to the null back end. The audio work of a frame alone (the
/// timers and the hand-over, without the rest of the host's frame) must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private const float Frame = 1f / 30f;
    private const int Effects = 30;

    [GlobalSetup(Target = nameof(SilentFrame))]
    public void SetUpSilent()
    {
        Engine.Reset();
        TimerManager.Reset();
        TimerManager.Init(new EngineGetTime());
        Engine.AddPhaseHandler(FramePhase.Update, TimerManager.Update);
        new SceneObject("ears").AddComponent<AudioListener>();
    }

    [GlobalSetup(Targets = [nameof(BusyFrame), nameof(AudioWork)])]
    public void SetUpBusy()
    {
        SetUpSilent();
        // One sample a second keeps clips of days small; fades this long stay under way for the whole run.
        AudioManager.Resources = new BenchClips(new()
        {
            ["A"] = Clip(60), ["B"] = Clip(60), ["Loop"] = Clip(5), ["Effect"] = Clip(10_000_000),
        });
        var manager = AudioManager.Instance;
        manager.PlayBgAudio("A", 1_000_000f, async: false);
        Engine.Step(Frame);
        manager.PlayBgAudio("B", 1_000_000f, async: false);
        manager.PlaySoundEffect("Effect", 1_000_000f, async: false);
        for (var i = 0; i < Effects; i++) manager.PlaySoundEffects("Loop", async: false, bLoop: true);
        // Past the first sweep, so the measured frames run on warmed-up tables.
        for (var i = 0; i < 40; i++) BusyFrame();
        var playing = manager.SceneObject.GetComponents<AudioSource>().Count(s => s.IsPlaying);
        if (manager.mBgAudio.mType == 0 || manager.mSoundEffect.mType != 2 || playing != Effects + 2)
            throw new InvalidOperationException($"the manager is not busy: {playing} sources playing");
    }

    private static AudioClip Clip(int seconds) => AudioClip.Create("bench", new short[seconds], 1, 1);

    [Benchmark(Baseline = true)]
    public void SilentFrame() => Engine.Step(Frame);

    [Benchmark]
    public void BusyFrame() => Engine.Step(Frame);

    [Benchmark]
    public void AudioWork()
    {
        Clock.AddRealtime(Frame);
        TimerManager.Update();
        AudioSystem.Present();
    }

    private sealed class BenchClips(Dictionary<string, AudioClip> clips) : IAudioResources
    {
        public void LoadObject(string path, Action<EngineObject?, string> cb, bool sync) => cb(clips[path], path);
        public void AddRefCount(string path) { }
        public void ReduceRefCount(string path) { }
    }
}
