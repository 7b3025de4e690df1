using Raylib_cs;
using Zanth.Host.Audio;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// The sound device. Short clips play as sounds (an alias per voice, so one-shots of the same clip overlap); looping
/// and long clips stream from their decoder. Gain and pan come from the host; the device only applies them. Without
/// a device the game runs silent, and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream rather than sit decoded in the device.</summary>
    private const float StreamAbove = 10f;

    private readonly Dictionary<long, RaylibVoice> voices = new();
    private readonly List<long> ended = new();
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly List<AudioClip> unused = new();
    private readonly bool ready;
    private int frame;
    private bool disposed;

    private RaylibAudio(bool ready) => this.ready = ready;

    public bool HasDevice => ready && !disposed;

    /// <summary>Opens the default sound device; never fails: without one, the result plays nothing.</summary>
    public static RaylibAudio Open()
    {
        // The device library's own failure line would repeat ours; the window's log level comes back after.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsAudioDeviceReady())
        {
            // Streams refill once a frame; two sub-buffers of this many frames ride out a slow frame.
            RL.SetAudioStreamBufferSizeDefault(4096);
            return new RaylibAudio(true);
        }
        EngineConsole.LogWarning("No sound device could be opened: the game runs silent.");
        return new RaylibAudio(false);
    }

    public void Mix(ReadOnlySpan<AudioVoice> playing, double now)
    {
        if (!HasDevice) return;
        frame++;
        foreach (ref readonly var v in playing)
        {
            if (!voices.TryGetValue(v.Id, out var voice))
            {
                voice = Start(v);
                if (voice is null) continue;
                voices[v.Id] = voice;
            }
            voice.Frame = frame;
            voice.Apply(v.Gain, RaylibPan(v.Pan));
        }
        foreach (var (id, voice) in voices)
            if (voice.Frame != frame) ended.Add(id);
        DropEnded();
        foreach (var voice in voices.Values) voice.Refill();
        UnloadDestroyedClips();
    }

    /// <summary>The device's pan runs from 1 (left) to 0 (right); ours from -1 (left) to 1 (right).</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private RaylibVoice? Start(in AudioVoice v)
    {
        if (!EngineObject.IsAlive(v.Clip) || v.Clip.Samples == 0) return null;
        if (v.Loop || v.Clip.Length > StreamAbove) return RaylibVoice.Stream(v.Clip, v.Loop);
        return RaylibVoice.Sound(SoundOf(v.Clip));
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.DecodeAll();
        fixed (short* p = samples.Span)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // The device copies the samples.
            sound = RL.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    private void UnloadDestroyedClips()
    {
        foreach (var clip in sounds.Keys)
            if (!EngineObject.IsAlive(clip)) unused.Add(clip);
        if (unused.Count == 0) return;
        foreach (var clip in unused)
        {
            foreach (var (id, voice) in voices)
                if (voice.Uses(sounds[clip])) ended.Add(id);
            DropEnded();
            sounds.Remove(clip, out var sound);
            RL.UnloadSound(sound);
        }
        unused.Clear();
    }

    /// <summary>Stops and forgets the voices listed in <see cref="ended"/>.</summary>
    private void DropEnded()
    {
        foreach (var id in ended)
        {
            voices.Remove(id, out var voice);
            voice!.Dispose();
        }
        ended.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        foreach (var voice in voices.Values) voice.Dispose();
        voices.Clear();
        foreach (var sound in sounds.Values) RL.UnloadSound(sound);
        sounds.Clear();
        RL.CloseAudioDevice();
    }
}
