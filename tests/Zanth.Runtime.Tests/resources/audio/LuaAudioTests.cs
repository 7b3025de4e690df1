/*
 * Drives music from Lua through LuaAudioUtils inside a launched game rig, and reads the result
 * from the background channel of AudioManager. LuaAudioUtils keeps state between calls, so it is
 * reset before and after each test.
 */
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Audio;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.Resources.Audio;

[Collection(CoreStateCollection.Name)]
public sealed class LuaAudioTests : IDisposable
{
    private const string Game = LuaGameRig.Prelude + """

        Audio = host.Zanth.Audio.LuaAudioUtils
        function GameInit() Audio.PlayBgAudio("Audio/Theme", 0.25, true) end
        """ + LuaGameRig.OtherEntries;

    public LuaAudioTests() => LuaAudioUtils.ResetForNewRun();

    public void Dispose() => LuaAudioUtils.ResetForNewRun();

    /// <summary>
    /// Gives "name:volume" only while a clip is set and sounding; a missing source, a missing clip
    /// or a stopped source all give "-".
    /// </summary>
    private static string Music()
    {
        var source = AudioManager.Instance.mBgAudio.mAudio;
        return source?.Clip is { } clip && source.IsPlaying ? clip.Name + ":" + source.Volume : "-";
    }

    [Fact]
    public void Music_asked_for_in_game_init_fades_in_and_an_engine_pause_starts_the_last_music_again_even_after_a_stop()
    {
        using var rig = new LuaGameRig(Game);
        ((MemoryResourceStore)ResourceFolder.Store).Add("Audio/Theme.wav", WavReader.Write(new short[44100], 1, 11025));
        // The wav has to be in the store by now, because the script's GameInit asks for it.
        rig.Launch();

        // Asked for before the timer service existed: the fade still runs (the load answers in the next frame).
        rig.Step(16);
        Assert.Equal("Theme:1", Music());

        // Restart asks for the music again and the second stop must still silence it, so this part
        // ends on "-".
        LuaGameRig.Eval("Audio.StopBgAudio() Audio.Restart()");
        rig.Step(1);
        LuaGameRig.Eval("Audio.StopBgAudio()");
        rig.Step(2);
        Assert.Equal("-", Music());

        // Nothing is playing at this point, so the music heard next can only come from the pause
        // itself; frames go on being stepped while paused.
        Engine.SetPaused(true);
        rig.Step(16);
        Assert.Equal("Theme:1", Music());
        Engine.SetPaused(false);
        LuaGameRig.Eval("Audio.StopBgAudio()");
        rig.Step(1);
        Assert.Equal("-", Music());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Restart_before_any_music_does_nothing()
    {
        LuaAudioUtils.Restart();

        // INSTANCE still being null shows that a restart with no music to repeat does not even
        // create the manager.
        Assert.Null(AudioManager.INSTANCE);
    }
}
