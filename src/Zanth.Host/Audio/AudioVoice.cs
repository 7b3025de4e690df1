namespace Zanth.Host.Audio;

/// <summary>
/// One sound that should be heard now: a source's clip or one of its one-shots. The id stays the same for as long as
/// that playback lasts; a new play of the same clip is a new id.
/// </summary>
/// <param name="StartTime">Real time since start-up at which the clip's first sample played.</param>
public readonly record struct AudioVoice(long Id, AudioClip Clip, bool Loop, double StartTime, float Gain, float Pan);
