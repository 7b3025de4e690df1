namespace Zanth.Host.Audio;

/// <summary>
/// Makes the host's sounds heard. The host decides what plays, when it ends and how loud it is; once a frame it
/// hands the back end every voice that should sound now, and the back end starts the new ones, stops those no
/// longer listed and applies gain and pan to the rest.
/// </summary>
public interface IAudioBackend
{
    /// <param name="now">Real time since start-up.</param>
    void Mix(ReadOnlySpan<AudioVoice> voices, double now);
}
