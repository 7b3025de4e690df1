namespace Zanth.Host.Audio;

/// <summary>
/// The live audio sources and listeners, and the hand-over of their voices to the back end at the end of each frame.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> Sources = new();
    private static readonly List<AudioListener> Listeners = new();
    private static AudioVoice[] voices = new AudioVoice[16];
    private static long lastVoiceId;

    /// <summary>The sound output; the null back end until the window opens a device.</summary>
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>The enabled listener that positional sound is heard from; the last one enabled when there are several.</summary>
    public static AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    internal static double Now => Clock.RealtimeExact;

    internal static long NextVoiceId() => ++lastVoiceId;

    internal static void Add(AudioSource source) => Sources.Add(source);
    internal static void Remove(AudioSource source) => Sources.Remove(source);
    internal static void Add(AudioListener listener) => Listeners.Add(listener);
    internal static void Remove(AudioListener listener) => Listeners.Remove(listener);

    /// <summary>Gives the back end this frame's voices; without a listener nothing is heard.</summary>
    internal static void Present()
    {
        var now = Now;
        var count = 0;
        var listener = Listener;
        foreach (var source in Sources)
            source.CollectVoices(ref voices, ref count, now, listener);
        Backend.Mix(voices.AsSpan(0, count), now);
        // Clips are not held past the frame that needed them.
        Array.Clear(voices, 0, count);
    }

    internal static void Reset()
    {
        Sources.Clear();
        Listeners.Clear();
        Backend = new NullAudioBackend();
    }
}
