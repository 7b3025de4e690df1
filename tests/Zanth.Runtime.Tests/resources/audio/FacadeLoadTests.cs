/*
 * Checks the audio manager against the real resource facade with small in-memory wav files. The
 * constructor swaps in the facade and a memory store, then each test plays through Manager, steps
 * frames and reads the reference counts back from ResManager.
 */
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Audio;
using Zanth.Resources;

namespace Zanth.Runtime.Tests.Resources.Audio;

/// <summary>Clips through the resource facade: loaded from the resources folder, counted while they sound.</summary>
public sealed class FacadeLoadTests : AudioTest
{
    public FacadeLoadTests()
    {
        AudioManager.Resources = new FacadeAudioResources();
        ResourceFolder.Store = new MemoryResourceStore()
            .Add("Audio/Click.wav", WavReader.Write(new short[500], 1, 1000))
            .Add("Audio/Theme.wav", WavReader.Write(new short[2000], 1, 1000));
    }

    /// <summary>
    /// The entry has to exist even for an expected count of 0, so a passing zero also shows that
    /// the resource is still listed.
    /// </summary>
    private static int Refs(string path) => ResManager.Instance!.mResDict[path].RefCount;

    [Fact]
    public void A_one_shot_and_the_music_hold_a_facade_reference_while_they_sound_loaded_either_way()
    {
        Manager.PlayOneShotSoundEffect("Audio/Click", async: false);
        Manager.PlayBgAudio("Audio/Theme", 0f, async: true);
        // Only Click is counted here: its load was synchronous, while Theme's is answered during
        // the frames below.
        Assert.Equal(1, Refs("Audio/Click"));

        Frames(2);
        Assert.Equal(1, Refs("Audio/Theme"));
        Assert.Equal("Theme", Manager.mBgAudio.mAudio!.Clip!.Name);

        // Five quarter-second frames make 1.25 s, past the end of Click (500 samples at 1000 Hz,
        // 0.5 s).
        Frames(3);
        Assert.Equal(0, Refs("Audio/Click"));
        Manager.StopBgAudio();
        Assert.Equal(0, Refs("Audio/Theme"));
    }

    [Fact]
    public void A_path_with_no_clip_warns_and_plays_nothing()
    {
        ResourceFolder.Store = new MemoryResourceStore().Add("Audio/Notes.txt", "not a sound");

        Manager.PlaySoundEffect("Audio/Notes", 0f, async: false);
        Manager.PlaySoundEffect("Audio/Missing", 0f, async: false);

        Assert.Contains("Waining:音频数据错误Audio/Notes", Warnings);
        Assert.Contains("Waining:音频数据错误Audio/Missing", Warnings);
        Assert.Null(Manager.mSoundEffect.mClip);
    }
}
