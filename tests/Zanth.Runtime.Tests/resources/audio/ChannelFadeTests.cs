using Zanth.Audio;

namespace Zanth.Runtime.Tests.Resources.Audio;

/// <summary>
/// The music and single-effect channels frame by frame. A script is a row of steps: "A0.5" asks for clip A with a
/// transition of 0.5 s (loaded at once), "~A" asks for A and leaves the load waiting, "!A" answers it, "x" stops,
/// "v0.5" sets the channel's volume, and "." runs one quarter-second frame, after which the next expected
/// "clip:volume" (or "-" for silence) is compared.
/// </summary>
public sealed class ChannelFadeTests : AudioTest
{
    public ChannelFadeTests()
    {
        foreach (var (name, seconds) in new[] { ("A", 30.0), ("B", 30.0), ("C", 30.0), ("D", 30.0), ("E5", 5.0), ("E1.5", 1.5) })
            Clips.Add(name, seconds);
    }

    [Theory]
    // A steady, then B with 1 s: A fades out over its own 0.5 s, B starts at 0 and reaches full volume 1 s later.
    [InlineData("A0.5 . . B1 . . . . . .", "A:0.5 A:1 A:0.5 B:0 B:0.25 B:0.5 B:0.75 B:1")]
    // B fading in, then C: B becomes the playing clip and fades out from the volume it reached.
    [InlineData("A0 . B2 . . . C1 . . . . . .", "A:1 B:0 B:0.125 B:0.25 B:0.125 C:0 C:0.25 C:0.5 C:0.75 C:1")]
    // A fading out, then C and D: only D follows.
    [InlineData("A1 . . . . B1 . C1 D1 . . . .", "A:0.25 A:0.5 A:0.75 A:1 A:0.75 A:0.5 A:0.25 D:0 D:0.25")]
    // Transition 0: the switch comes at the next update, with no volume between.
    [InlineData("A0 . B0 . . .", "A:1 B:0 B:1 B:1")]
    // The volume is read during fades and applied at once when steady.
    [InlineData("A1 . v0.5 . . . . v0.25 .", "A:0.25 A:0.25 A:0.375 A:0.5 A:0.5 A:0.25")]
    // A stop while the clip loads: it never plays.
    [InlineData("~A x !A . .", "- -")]
    // Two loads in a row: only the second plays.
    [InlineData("~A ~B !A !B . .", "B:1 B:1")]
    [InlineData("A0 . x .", "A:1 -")]
    public void Music_cross_fades(string script, string expected) =>
        Assert.Equal(expected, Run(script, music: true));

    [Theory]
    // A 5 s effect with a 1 s transition rises over the first second, holds until 4 s, falls to 0 at 5 s and stops.
    [InlineData("E51 . . . . . . . . . . . . . . . . . . . .",
        "E5:0.25 E5:0.5 E5:0.75 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:1 E5:0.5 E5:0.25 -")]
    // A 1.5 s effect with the same transition plays at full volume without fades.
    [InlineData("E1.51 . . . . . . .", "E1.5:1 E1.5:1 E1.5:1 E1.5:1 E1.5:1 - -")]
    // Without a transition an effect sounds at full volume from its first frame.
    [InlineData("E1.50 . v0.5 .", "E1.5:1 E1.5:0.5")]
    // A new effect cuts the one playing; a stop while one loads keeps it silent.
    [InlineData("E51 . E1.50 . ~E5 x !E5 .", "E5:0.25 E1.5:1 -")]
    public void The_single_effect_fades_in_holds_and_fades_out(string script, string expected) =>
        Assert.Equal(expected, Run(script, music: false));

    [Fact]
    public void Each_music_clip_holds_one_reference_while_it_is_heard_and_a_stale_answer_takes_none()
    {
        Run("~A ~B !A !B .", music: true);
        Assert.Equal((0, 1), (Clips.RefsOf("A"), Clips.RefsOf("B")));

        // B is given back when A starts to fade in.
        Run("A0.5 . .", music: true);
        Assert.Equal((1, 0), (Clips.RefsOf("A"), Clips.RefsOf("B")));

        Run(". . C0 D0 . .", music: true);
        Assert.Equal((0, 0, 0, 1), (Clips.RefsOf("A"), Clips.RefsOf("B"), Clips.RefsOf("C"), Clips.RefsOf("D")));

        Manager.StopBgAudio();
        Assert.Equal(0, Clips.RefsOf("D"));
    }

    private string Run(string script, bool music)
    {
        var heard = new List<string>();
        foreach (var step in script.Split(' '))
        {
            switch (step[0])
            {
                case '.':
                    Frames();
                    heard.Add(Heard(music ? Manager.mBgAudio.mAudio : Manager.mSoundEffect.mAudio));
                    break;
                case 'x':
                    if (music) Manager.StopBgAudio();
                    else Manager.StopSoundEffect();
                    break;
                case 'v':
                    var volume = float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
                    if (music) Manager.BgAudioVolume = volume;
                    else Manager.SoundEffectVolume = volume;
                    break;
                case '~':
                    Request(step[1..], 0f, async: true, music);
                    break;
                case '!':
                    Clips.Answer(step[1..]);
                    break;
                default:
                    // The clip's name, then its transition time: "E1.51" is clip E1.5 with 1 s.
                    var name = new[] { "E1.5", "E5", "A", "B", "C", "D" }.First(step.StartsWith);
                    Request(name, float.Parse(step[name.Length..], System.Globalization.CultureInfo.InvariantCulture), async: false, music);
                    break;
            }
        }
        return string.Join(" ", heard);
    }

    private static void Request(string path, float transition, bool async, bool music)
    {
        if (music) Manager.PlayBgAudio(path, transition, async);
        else Manager.PlaySoundEffect(path, transition, async);
    }
}
