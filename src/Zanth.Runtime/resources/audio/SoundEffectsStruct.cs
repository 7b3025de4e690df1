using Zanth.Host.Audio;

namespace Zanth.Audio;

/// <summary>An id-addressed effect: its id, the reference it holds and the source it plays on.</summary>
public readonly struct SoundEffectsStruct
{
    public readonly int audioId;
    public readonly string abName;
    public readonly AudioSource audioSource;

    /// <summary>Starts the clip on a new source of the manager's scene object, at the effect volume.</summary>
    public SoundEffectsStruct(int id, string ab, AudioClip clip, bool bloop)
        : this(id, ab, NewSource(clip, bloop))
    {
    }

    public SoundEffectsStruct(int id, string ab, AudioSource source)
    {
        audioId = id;
        abName = ab;
        audioSource = source;
    }

    private static AudioSource NewSource(AudioClip clip, bool bloop)
    {
        var manager = AudioManager.Instance;
        var source = manager.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = bloop;
        source.Clip = clip;
        source.Volume = manager.SoundEffectVolume;
        source.Play();
        return source;
    }
}
