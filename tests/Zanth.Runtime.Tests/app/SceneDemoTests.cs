/*
 * Drives the sample game's scene demo through key presses and fixed frames, then reads back its
 * label texts and draw order. Both tests copy the game with its shader, launch it and log in
 * before pressing 6, since the key does nothing while the log-in screen is up. The label helper
 * looks the demo up afresh on each call, so it works only while the demo is showing.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App;

/// <summary>The sample game's scene demo, played headless from its own scripts and shader.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class SceneDemoTests
{
    [Fact]
    public void The_scene_demo_shows_the_size_change_the_last_pause_seeded_numbers_the_shader_and_the_curve_and_unsubscribes_when_hidden()
    {
        using var rig = SampleGameRig.Copy("shader");
        rig.Launch();
        rig.Step(2);
        // The log-in screen has the keys while it is up.
        SampleGameRig.Press(rig, KeyCode.Alpha6);
        Assert.Null(SceneObject.Find("SceneDemo"));
        Zanth.Runtime.Tests.Lua.SampleGameTests.LogIn(rig);

        SampleGameRig.Press(rig, KeyCode.Alpha6);
        Assert.NotNull(SceneObject.Find("SceneDemo"));
        Screen.SetSize(1024, 768);
        // This frame lets the size change be raised before the pause starts.
        rig.Step(1);
        Engine.SetPaused(true);
        // Frames still run while paused, and 16 of them at 1/32 s give the 0.50 s expected below.
        rig.Step(16);
        Engine.SetPaused(false);
        rig.Step(1);

        Assert.Equal(
            ["window 1024 x 768   last resolution change: 1280 x 720 -> 1024 x 768", "last pause: 0.50 s",
                "seed 2024:  24   41   37   64   0.4581   0.9436", "shader \"Zanth/Scene/Luminance\": found by name   global luminance 1.00"],
            Lines()[..4]);
        // The curve moves with time, so its line is matched by shape and not by value.
        Assert.Matches(@"^Bezier curve at t 0\.\d\d: \(\d+\.\d, -?\d+\.\d\)$", Lines()[4]);

        SampleGameRig.Press(rig, KeyCode.Alpha6);
        rig.Step(1);
        Assert.Null(SceneObject.Find("/SceneDemo"));
        // The notch adapters' manager stays subscribed for the whole run; the demo's handler is gone.
        var resolution = (Delegate)ReflectionCaller.StaticFieldGet(typeof(VeskGameManager), "onResolutionChange")!;
        // A handler left behind by the demo would have another target type and fail here.
        Assert.All(resolution.GetInvocationList(), d => Assert.IsType<Zanth.UI.NotchAdapterManager>(d.Target));
        // A delegate field goes back to null when its last handler is removed, so null proves the
        // demo unsubscribed.
        Assert.Null(ReflectionCaller.StaticFieldGet(typeof(VeskGameManager), "onGamePause"));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void D_deals_the_panels_draw_order_round_and_the_sparks_stay_just_above_their_card()
    {
        using var rig = SampleGameRig.Copy("shader");
        rig.Launch();
        rig.Step(2);
        Zanth.Runtime.Tests.Lua.SampleGameTests.LogIn(rig);
        SampleGameRig.Press(rig, KeyCode.Alpha6);
        string Order() => (string)LuaGameRig.Eval("return require('DepthPanel').Order()")!;

        // The last card in the list is the front one. A press moves it to the start, and the star
        // travels with B: C goes first, then B with its star, which leaves A in front.
        Assert.Equal("A B * C", Order());
        SampleGameRig.Press(rig, KeyCode.D);
        Assert.Equal("C A B *", Order());
        SampleGameRig.Press(rig, KeyCode.D);
        Assert.Equal("B * C A", Order());
        Assert.Contains("front: A   panel 270 x 280", Lines());
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    private static string[] Lines() =>
        SceneObject.Find("/SceneDemo")!.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToArray();
}
