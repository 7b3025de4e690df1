/*
 * Runs the sample game from a copy, logs in and works the sound demo by key presses, checking the
 * manager's channels after counted frames. The steps form one sequence: each key acts on the state
 * the previous ones left, and the second press of Alpha3 closes what the first opened. The closing
 * assertions look for leftovers in the scene, the listener, the one-shot list and the resource
 * counts.
 */
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.Resources.Audio;

/// <summary>The sample game's sound demo, played headless from its own scripts and sounds.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class SoundDemoTests
{
    [Fact]
    public void The_sound_demo_cross_fades_its_music_plays_its_shots_moves_its_speaker_and_leaves_nothing_behind()
    {
        using var rig = SampleGameRig.Copy("Audio");
        rig.Launch();
        rig.Step(2);
        Zanth.Runtime.Tests.Lua.SampleGameTests.LogIn(rig);

        SampleGameRig.Press(rig, KeyCode.Alpha3);
        rig.Step(64);
        var manager = AudioManager.Instance;
        // This one source is read through to the end: the cross-fade and the closing change its
        // clip and do not replace the source.
        var music = manager.mBgAudio.mAudio!;
        Assert.Equal(("Meadow", 1f), (music.Clip!.Name, music.Volume));
        var speaker = SceneObject.Find("/SoundDemoSpeaker")!.GetComponent<ZanthAudio3D>()!;
        var x = speaker.Transform.Position.X;
        rig.Step(8);
        Assert.NotEqual(x, speaker.Transform.Position.X);
        Assert.True(speaker.IsPlaying());
        Assert.Equal("SoundDemoEars", AudioSystem.Listener!.SceneObject.Name);

        SampleGameRig.Press(rig, KeyCode.M);
        // Half a second into the 1.5 s fade-out, Meadow should be near 1 - 0.5 / 1.5 = 0.67; the
        // wide range leaves room for the frame in which the key is seen.
        rig.Step(16);
        Assert.Equal("Meadow", music.Clip!.Name);
        Assert.InRange(music.Volume, 0.1f, 0.9f);
        // Meadow fades out over 1.5 s, then Caves fades in over 1.5 s (frames of 1/32 s).
        rig.Step(96);
        Assert.Equal(("Caves", 1f), (music.Clip!.Name, music.Volume));

        SampleGameRig.Press(rig, KeyCode.O);
        Assert.Equal(3, manager.mOneShotList.Count);
        SampleGameRig.Press(rig, KeyCode.C);
        Assert.Equal(4, manager.mOneShotList.Count);

        SampleGameRig.Press(rig, KeyCode.Alpha3);
        rig.Step(70);
        Assert.Null(music.Clip);
        Assert.Null(SceneObject.Find("/SoundDemoSpeaker"));
        // The demo had put its own listener, SoundDemoEars, in place; closing it must hand the
        // role back to the manager's.
        Assert.Equal(manager.mListener, AudioSystem.Listener);
        Assert.Empty(manager.mOneShotList);
        // Schemas keep their reference for the whole run; every sound gives its own back.
        Assert.DoesNotContain(Zanth.Resources.ResManager.Instance!.mResDict.Values, r => r.RefCount != 0 && !r.Path.StartsWith("ProtoBuffs/", StringComparison.Ordinal));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

}
