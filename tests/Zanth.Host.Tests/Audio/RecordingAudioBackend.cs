using Zanth.Host.Audio;

namespace Zanth.Host.Tests.Audio;

/// <summary>Keeps the voices of the last frame.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public AudioVoice[] Voices { get; private set; } = [];

    public void Mix(ReadOnlySpan<AudioVoice> voices, double now) => Voices = voices.ToArray();
}
