/*
 * Plays the sample game's tweens demo through its own scripts: launches a copy of the game, logs
 * in, opens the demo with a key press and steps frames while reading the status label from the
 * scene. The single test is one long timeline, so each assertion depends on the key presses and
 * frames before it. Errors are checked last, which makes them cover the whole run.
 */
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The sample game's tweens demo, played headless from its own scripts and template.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class TweensDemoTests
{
    [Fact]
    public void The_demo_plays_its_stored_animation_in_order_replays_it_by_key_and_goes_when_hidden()
    {
        using var rig = SampleGameRig.Copy("UI/Tweens", "Fonts");
        rig.Launch();
        rig.Step(2);
        Zanth.Runtime.Tests.Lua.SampleGameTests.LogIn(rig);

        SampleGameRig.Press(rig, KeyCode.Alpha8);
        rig.Step(20);
        Assert.Equal("playing: header", Status());
        rig.Step(110);
        Assert.Equal("all finished: header, body, badge, chip, tint, hop, bar, fill, done", Status());

        SampleGameRig.Press(rig, KeyCode.R);
        Assert.Equal("playing again", Status());
        // Back from its recorded start two frames ago: the header was fully open before.
        Assert.InRange(SceneObject.Find("/TweensDemo/TweensDemoPanel/Card/Header")!.Transform.LocalScale.X, 0.01f, 0.5f);
        rig.Step(120);
        Assert.StartsWith("all finished: header", Status());

        // The key that opened the demo also closes it, and its root object must be gone once the
        // press returns.
        SampleGameRig.Press(rig, KeyCode.Alpha8);
        Assert.Null(SceneObject.Find("/TweensDemo"));
        Assert.Contains("[TweensDemo] 9 entries over 3.7 s", rig.Infos);
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    private static string Status() =>
        SceneObject.Find("/TweensDemo/TweensDemoPanel/Card/Status")!.GetComponent<Label>()!.Text;
}
