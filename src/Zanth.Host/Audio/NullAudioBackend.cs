namespace Zanth.Host.Audio;

/// <summary>
/// No sound device: nothing is heard. Playback still runs on the real-time clock, since the host, not the back
/// end, decides when a clip has ended.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Mix(ReadOnlySpan<AudioVoice> voices, double now) { }
}
