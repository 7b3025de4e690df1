using Zanth.App;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Player;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App;

/// <summary>The sample game's scene demo, played headless from its own scripts and shader.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class SceneDemoTests
{
    private static readonly string SampleGame = GameFolder.FindSample()!.Root;

    [Fact]
    public void The_scene_demo_shows_the_size_change_the_last_pause_seeded_numbers_the_shader_and_the_curve_and_unsubscribes_when_hidden()
    {
        using var rig = new LuaGameRig("");
        var scripts = Path.Combine(SampleGame, "LuaScripts");
        foreach (var file in Directory.GetFiles(scripts, "*.lua", SearchOption.AllDirectories))
            rig.Write(Path.GetRelativePath(scripts, file), File.ReadAllText(file));
        var store = (MemoryResourceStore)ResourceFolder.Store;
        var resources = Path.Combine(SampleGame, "Resources");
        foreach (var file in Directory.GetFiles(Path.Combine(resources, "shader")))
            store.Add(Path.GetRelativePath(resources, file).Replace('\\', '/'), File.ReadAllBytes(file));
        rig.Launch();
        rig.Step(2);

        Press(rig, KeyCode.Alpha6);
        Screen.SetSize(1024, 768);
        rig.Step(1);
        Engine.SetPaused(true);
        rig.Step(16);
        Engine.SetPaused(false);
        rig.Step(1);

        Assert.Equal(
            ["window 1024 x 768   last resolution change: 1280 x 720 -> 1024 x 768", "last pause: 0.50 s",
                "seed 2024:  24   41   37   64   0.4581   0.9436", "shader \"Zanth/Scene/Luminance\": found by name   global luminance 1.00"],
            Lines()[..4]);
        Assert.Matches(@"^Bezier curve at t 0\.\d\d: \(\d+\.\d, -?\d+\.\d\)$", Lines()[4]);

        Press(rig, KeyCode.Alpha6);
        rig.Step(1);
        Assert.Null(SceneObject.Find("/SceneDemo"));
        Assert.Null(ReflectionCaller.StaticFieldGet(typeof(VeskGameManager), "onResolutionChange"));
        Assert.Null(ReflectionCaller.StaticFieldGet(typeof(VeskGameManager), "onGamePause"));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    private static string[] Lines() =>
        SceneObject.Find("/SceneDemo")!.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToArray();

    private static void Press(LuaGameRig rig, KeyCode key)
    {
        Input.ReportKey(key, true);
        rig.Step(1);
        Input.ReportKey(key, false);
        rig.Step(1);
    }
}
