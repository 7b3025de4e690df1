/*
 * Checks the per-game manager's three services: timing pauses, raising resolution changes and
 * handing out shaders by name. Tests launch a quiet game, change the engine's pause or screen
 * state, step 1/32 s frames and compare what the manager reports to C# handlers or Lua scripts.
 * The shader tests start the launcher themselves, because the load mode must be chosen before it
 * wakes. Bundle mode takes shaders from a fixture on disk, and resource mode takes them from the
 * in-memory store.
 */
using System.Text;
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.Runtime.Tests.Resources;

namespace Zanth.Runtime.Tests.App;

[Collection(CoreStateCollection.Name)]
public sealed class VeskGameManagerTests
{
    /// <summary>
    /// Read through the singleton on each use, so it follows the current run; it is usable once the
    /// game has launched.
    /// </summary>
    private static VeskGameManager Manager => VeskGameManager.Instance!;

    [Fact]
    public void The_paused_time_is_the_last_completed_pause_read_once_and_a_resume_without_a_pause_counts_nothing()
    {
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        rig.Launch();
        var events = new List<bool>();
        VeskGameManager.onGamePause += events.Add;
        rig.Step(3);

        // Frames of 1/32 s go on while paused: the real clock runs on.
        Pause(rig, 8);
        // 8 frames of 1/32 s make 0.25 s. Reading the value uses it up, so the second read gives
        // 0.
        Assert.Equal(0.25f, Manager.pausedTime);
        Assert.Equal(0f, Manager.pausedTime);

        // This pause of 0.125 s is not read. The next one replaces it and is not added to it, so
        // the result is 12 / 32 = 0.375 and not 0.5.
        Pause(rig, 4);
        rig.Step(2);
        Pause(rig, 12);
        Assert.Equal(0.375f, Manager.pausedTime);

        // An engine that reports a resume with no pause before it (some do at start-up): the pause already used
        // must not count the play time since as paused.
        rig.Step(6);
        // Calls the engine's callback directly, because a resume without a pause cannot be
        // produced through SetPaused here. The event is still raised, which is the extra false at
        // the end of the list.
        new ReflectionCaller(Manager).Invoke("OnPauseChanged", [false]);
        Assert.Equal(0f, Manager.pausedTime);
        Assert.Equal([true, false, true, false, true, false, false], events);
    }

    [Fact]
    public void The_resolution_change_is_raised_once_at_the_end_of_the_frame_in_which_the_size_changed()
    {
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        rig.Launch();
        var raised = new List<string>();
        VeskGameManager.onResolutionChange += (w, h, ow, oh) => raised.Add($"{w}x{h} from {ow}x{oh} in {Engine.CurrentPhase} of {Clock.FrameCount}");
        // These are frames 1 and 2, so the next step starts at frame 3, the number in the first
        // expected line.
        rig.Step(2);

        Screen.SetSize(800, 600);
        rig.Step(2);
        // There and back between two frames: nothing changed at the end of the frame.
        Screen.SetSize(1024, 768);
        Screen.SetSize(800, 600);
        rig.Step(1);
        // Changed during the frame's update: this frame; after its late update: the next frame.
        Engine.AddPhaseHandler(FramePhase.Update, ResizeOnceTo1024);
        // In frame 6 the update handler sets 1024 x 768, which is raised in that frame's late
        // update. The Destroys handler then sets 640 x 480, too late for frame 6, so it is raised
        // in frame 7.
        Engine.AddPhaseHandler(FramePhase.Destroys, ResizeOnceTo640);
        rig.Step(3);
        Screen.SetSize(640, 360);
        rig.Step(1);

        Assert.Equal(
            ["800x600 from 1280x720 in LateUpdate of 3", "1024x768 from 800x600 in LateUpdate of 6", "640x480 from 1024x768 in LateUpdate of 7",
                "640x360 from 640x480 in LateUpdate of 9"],
            raised);
    }

    /// <summary>
    /// Removes itself after one resize, so later frames keep the size they are given.
    /// </summary>
    private static void ResizeOnceTo1024()
    {
        Screen.SetSize(1024, 768);
        Engine.RemovePhaseHandler(FramePhase.Update, ResizeOnceTo1024);
    }

    private static void ResizeOnceTo640()
    {
        // Waits until the other handler's size is in place, so this resize comes second.
        if (Screen.Width != 1024) return;
        Screen.SetSize(640, 480);
        Engine.RemovePhaseHandler(FramePhase.Destroys, ResizeOnceTo640);
    }

    [Fact]
    public void In_bundle_mode_the_shaders_of_the_bundle_shader_are_handed_out_by_name_and_the_bundle_stays_loaded()
    {
        // Two shaders share the name Zanth/Test/Tint but have different vertex files. Plain uses
        // the default vertex file, so its source, "first", shows that Tint.vert itself was not
        // replaced.
        using var bundles = new BundleFixture()
            .Add("shader", [],
                Shader("Tint", "Zanth/Test/Tint"), Glsl("Tint.vert", "first"), Glsl("Tint.frag", "f"),
                Shader("Again", "Zanth/Test/Tint", "shader/Again.vert"), Glsl("Again.vert", "second"),
                Shader("Plain", "Zanth/Test/Plain"))
            // In bundle mode the scripts come from their bundle too.
            .Add("luascripts", [], ("LuaScripts/Main.lua", System.Text.Encoding.UTF8.GetBytes(LuaGameRig.QuietGame)))
            .Write();
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        // Must point at the fixture before the launch, which opens the bundles from this path.
        AssetPaths.StreamingAssetsPath = bundles.Root;
        Launch(Launcher.ResLoadEnum.AssetBundle);
        // 192 frames, or 6 s, leave time for the bundles to load.
        rig.Step(32 * 6);

        // A later shader of the same name replaces an earlier one.
        Assert.Equal("second", Manager.GetShader("Zanth/Test/Tint")!.VertexSource);
        Assert.Equal("first", Manager.GetShader("Zanth/Test/Plain")!.VertexSource);
        Assert.Null(Manager.GetShader("Zanth/Test/None"));
        var info = ResourceRig.Bundles.GetAbInfo("shader")!;
        // One reference is still held after loading, which keeps the bundle from being unloaded.
        Assert.Equal((Zanth.Resources.LoadState.Loaded, 1), (info.AbState, info.RefCount));
        Assert.Equal(1f, Zanth.Host.Rendering.Shader.GetGlobalFloat(VeskGameManager.LuminanceProperty));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void In_resource_mode_nothing_is_preloaded_and_the_engine_finds_the_shader_of_the_resources_folder_by_name()
    {
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        var store = (MemoryResourceStore)ResourceFolder.Store;
        // The files go into the store before the launch, so the null below means that the manager
        // did not preload them and not that they were absent.
        foreach (var (file, bytes) in new[] { Shader("Tint", "Zanth/Test/Tint"), Glsl("Tint.vert", "v"), Glsl("Tint.frag", "f") })
            store.Add(file, bytes);
        Launch(Launcher.ResLoadEnum.Resource);
        rig.Step(2);

        Assert.Null(Manager.GetShader("Zanth/Test/Tint"));
        Assert.Equal("v", Zanth.Host.Rendering.Shader.Find("Zanth/Test/Tint")!.VertexSource);
        Assert.Equal(1f, Zanth.Host.Rendering.Shader.GetGlobalFloat(VeskGameManager.LuminanceProperty));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Scripts_read_the_paused_time_once_and_hear_both_events()
    {
        using var rig = new LuaGameRig(LuaGameRig.QuietGame);
        rig.Launch();
        rig.Step(2);
        // Manager and heard are globals because the later Eval is a separate chunk and could not
        // see locals of this one.
        LuaGameRig.Eval("""
            Manager = host.Zanth.App.VeskGameManager
            heard = {}
            Manager.add_onGamePause(function(paused) heard[#heard + 1] = tostring(paused) end)
            Manager.add_onResolutionChange(function(w, h, ow, oh) heard[#heard + 1] = w .. "x" .. h .. "<" .. ow .. "x" .. oh end)
            """);

        Pause(rig, 16);
        Screen.SetSize(640, 360);
        rig.Step(1);

        // 16 paused frames make 0.5 s. GetTimeInfo fills the table it is given and uses the value
        // up, so the second call writes 0.0 into the same table.
        Assert.Equal("true false 640x360<1280x720 0.5 float 0.0 true", LuaGameRig.Eval("""
            local t = {}
            Manager.GetTimeInfo(t)
            local first = t.pausedTime
            Manager.GetTimeInfo(t)
            return table.concat(heard, " ") .. " " .. first .. " " .. math.type(first) .. " " .. t.pausedTime .. " "
                .. tostring(Manager.Instance:GetShader("none") == nil)
            """));
    }

    /// <summary>
    /// The measured pause is frames / 32 s. No frame runs after the resume, so a caller can read
    /// the time at once.
    /// </summary>
    private static void Pause(LuaGameRig rig, int frames)
    {
        Engine.SetPaused(true);
        rig.Step(frames);
        Engine.SetPaused(false);
    }

    private static void Launch(Launcher.ResLoadEnum mode)
    {
        var holder = new SceneObject("Launcher");
        // An active object would wake the launcher inside AddComponent, before loadType is set.
        holder.SetActive(false);
        holder.AddComponent<Launcher>().loadType = mode;
        holder.SetActive(true);
    }

    private static (string, byte[]) Shader(string file, string name, string vertex = "shader/Tint.vert") =>
        ("shader/" + file + ".shader.json",
            Encoding.UTF8.GetBytes($$"""{ "shader": 1, "name": "{{name}}", "vertex": "{{vertex}}", "fragment": "shader/Tint.frag" }"""));

    /// <summary>
    /// The file argument keeps its stage suffix: Tint.vert is stored as shader/Tint.vert.glsl,
    /// while the shader JSON names it without .glsl.
    /// </summary>
    private static (string, byte[]) Glsl(string file, string source) => ("shader/" + file + ".glsl", Encoding.UTF8.GetBytes(source));
}
