using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Audio;

/// <summary>
/// Plays a clip, and one-shots mixed beside it, on the real-time clock: playback goes on while the game is paused
/// or its time is scaled. A source plays only while it is enabled on an active object.
/// </summary>
public sealed class AudioSource : Component
{
    [Stored] private AudioClip? clip;
    [Stored] private bool playOnAwake = true;
    [Stored] private bool loop;
    [Stored] private float volume = 1f;
    [Stored] private float spatialBlend;
    [Stored] private float dopplerLevel = 1f;
    [Stored] private AudioRolloffMode rolloffMode;
    [Stored] private float minDistance = 1f;
    [Stored] private float maxDistance = 500f;
    [Stored] private float[] customRolloff = Spatializer.LinearCurve;

    private bool playing;
    private double startTime;
    private long voiceId;
    private readonly List<OneShot> oneShots = new();

    private readonly record struct OneShot(long Id, AudioClip Clip, double Start, float Volume);

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            playing = false;
            clip = value;
        }
    }

    /// <summary>Plays the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            // Turning looping off lets the pass under way finish; the clock of the playback is moved to that pass.
            if (IsPlaying && !value) startTime = Now - Position;
            loop = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume { get => volume; set => volume = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value); }

    /// <summary>0 plays the source flat; 1 fully positional.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = MathUtil.Clamp01(value); }

    /// <summary>Stored only: this host makes no Doppler shift.</summary>
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = Math.Max(0f, value); }

    public AudioRolloffMode RolloffMode { get => rolloffMode; set => rolloffMode = value; }
    public float MinDistance { get => minDistance; set => minDistance = Math.Max(0f, value); }
    public float MaxDistance { get => maxDistance; set => maxDistance = Math.Max(0f, value); }

    /// <summary>Gains at evenly spaced distances from the source to the maximum distance, for the custom roll-off.</summary>
    public float[] CustomRolloff { get => customRolloff; set => customRolloff = value is { Length: > 0 } ? value : Spatializer.LinearCurve; }

    /// <summary>The clip plays: until its end, or for ever when looping.</summary>
    public bool IsPlaying
    {
        get
        {
            if (playing && (!IsAlive(clip) || (!loop && Now >= startTime + clip.LengthExact))) playing = false;
            return playing;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time => IsPlaying ? (float)Position : 0f;

    internal int OneShotCount => oneShots.Count;

    private static double Now => AudioSystem.Now;

    private double Position
    {
        get
        {
            var elapsed = Now - startTime;
            var length = clip!.LengthExact;
            return loop && length > 0 ? elapsed % length : Math.Min(elapsed, length);
        }
    }

    /// <summary>Plays the clip from its start; a source that is disabled or has no clip plays nothing.</summary>
    public void Play()
    {
        if (!CanPlay("Play") || !IsAlive(clip)) return;
        playing = true;
        startTime = Now;
        voiceId = AudioSystem.NextVoiceId();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        playing = false;
        oneShots.Clear();
    }

    /// <summary>
    /// Plays <paramref name="shot"/> once beside whatever the source plays, at the source's volume now times
    /// <paramref name="volumeScale"/>; later volume changes do not reach it.
    /// </summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (!IsAlive(shot))
        {
            EngineConsole.LogWarning("PlayOneShot needs a clip", this);
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        oneShots.Add(new OneShot(AudioSystem.NextVoiceId(), shot, Now, volume * MathUtil.Clamp01(volumeScale)));
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        EngineConsole.LogWarning(what + ": the audio source is disabled or inactive", this);
        return false;
    }

    protected internal override void OnEnabled()
    {
        AudioSystem.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioSystem.Remove(this);
    }

    internal void CollectVoices(ref AudioVoice[] voices, ref int count, double now, AudioListener? listener)
    {
        if (oneShots.Count == 0 && !IsPlaying) return;
        var mix = listener is null ? new SpatialMix(0f, 0f) : Spatialize(listener);
        if (IsPlaying) Append(ref voices, ref count, new AudioVoice(voiceId, clip!, loop, startTime, volume * mix.Gain, mix.Pan));
        var kept = 0;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (!IsAlive(shot.Clip) || now >= shot.Start + shot.Clip.LengthExact) continue;
            oneShots[kept++] = shot;
            Append(ref voices, ref count, new AudioVoice(shot.Id, shot.Clip, false, shot.Start, shot.Volume * mix.Gain, mix.Pan));
        }
        if (kept < oneShots.Count) oneShots.RemoveRange(kept, oneShots.Count - kept);
    }

    private SpatialMix Spatialize(AudioListener listener) =>
        spatialBlend == 0f
            ? new SpatialMix(1f, 0f)
            : Spatializer.Compute(Transform.Position, listener.Transform.Position, listener.Transform.Right, spatialBlend,
                rolloffMode, minDistance, maxDistance, customRolloff);

    private static void Append(ref AudioVoice[] voices, ref int count, AudioVoice voice)
    {
        if (count == voices.Length) Array.Resize(ref voices, count * 2);
        voices[count++] = voice;
    }
}
