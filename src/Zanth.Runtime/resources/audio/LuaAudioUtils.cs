using Zanth.Host.Audio;
using Zanth.Host.Scene;

namespace Zanth.Audio;

/// <summary>
/// The scripts' audio operations, forwarded to the audio manager. The last music request is remembered, so that an
/// engine pause can start it again.
/// </summary>
public static class LuaAudioUtils
{
    private static string? _filePath;
    private static float _transitionTime;
    private static bool _async;

    private static AudioManager Manager => AudioManager.Instance;

    public static float BgAudioVolume
    {
        get => Manager.BgAudioVolume;
        set => Manager.BgAudioVolume = value;
    }

    public static float SoundEffectVolume
    {
        get => Manager.SoundEffectVolume;
        set => Manager.SoundEffectVolume = value;
    }

    public static void Set3DListener(Transform? tf) => Manager.Set3DListener(tf);

    public static void Remove3DListener() => Manager.Remove3DListener();

    public static void PlayBgAudio(string filePath, float transitionTime = 0f, bool async = true)
    {
        _filePath = filePath;
        _transitionTime = transitionTime;
        _async = async;
        Manager.PlayBgAudio(filePath, transitionTime, async);
    }

    /// <summary>Plays the last music request again; nothing before the first. A stop does not forget it.</summary>
    public static void Restart()
    {
        if (_filePath is null) return;
        PlayBgAudio(_filePath, _transitionTime, _async);
    }

    public static void PlaySoundEffect(string filePath, float transitionTime = 0f, bool async = true) =>
        Manager.PlaySoundEffect(filePath, transitionTime, async);

    public static int PlaySoundEffects(string filePath, bool async = true, bool bLoop = false) =>
        Manager.PlaySoundEffects(filePath, async, bLoop);

    public static void PlaySoundEffect(AudioClip? clip, float transitionTime = 0f) => Manager.PlaySoundEffect(clip, transitionTime);

    public static void PlayOneShotSoundEffect(string filePath, bool async = true) => Manager.PlayOneShotSoundEffect(filePath, async);

    public static void StopBgAudio() => Manager.StopBgAudio();

    public static void StopSoundEffect() => Manager.StopSoundEffect();

    public static void StopSoundEffects(int id) => Manager.StopSoundEffects(id);

    public static bool SoundEffectsIsPlaying(int id) => Manager.SoundEffectsIsPlaying(id);

    public static void StopAllSoundEffects() => Manager.StopAllSoundEffects();

    public static void StopPlayOneShotSoundEffect() => Manager.StopPlayOneShotSoundEffect();

    /// <summary>A fresh process's state, for tests that start several games in one process.</summary>
    internal static void ResetForNewRun()
    {
        _filePath = null;
        _transitionTime = 0f;
        _async = false;
        AudioManager.INSTANCE = null;
    }
}
