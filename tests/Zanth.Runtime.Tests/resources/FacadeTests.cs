/*
 * Checks what the resource facade logs and how the launcher's settings reach it. The first test
 * calls the facade directly in resource mode with the log switch off and on. The second starts a
 * whole Lua game through a Launcher component and reads back the static mode, delay and log
 * settings. Both also check that the facade is listed in Manager.LIST, which quitting must empty.
 */
using Zanth.App;
using Zanth.Host.Assets;
using Zanth.Host.Scene;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.Resources;

[Collection(CoreStateCollection.Name)]
public sealed class FacadeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mode_line_is_always_written_the_debug_lines_only_with_the_resource_log(bool showLog)
    {
        using var rig = new ResourceRig();
        rig.Store.Add("Icons/sword.png", Zanth.Host.Tests.Assets.PngFixture.Make(1, 1, (_, _) => (1, 2, 3, 255)));
        ResourceManager.SHOW_LOG = showLog;

        var facade = ResourceRig.Facade;
        facade.LoadObject("Icons/sword", rig.Cb("a"), true);
        facade.LoadSprite("Icons/sword", rig.SpCb("b"));
        facade.LoadAllObject("Icons", rig.AllCb("c"));
        facade.ReleaseUnusedResources();

        // An object request is answered with its full path, but sprite and load-all requests with
        // the folder, which takes the place of a bundle.
        Assert.Equal(new[] { "a:sword@Icons/sword", "b:sword@Icons", "c:[sword]@Icons" }, rig.Answers);
        Assert.Equal(1, rig.Infos.Count(l => l == "Resource Mode"));
        var debug = rig.Log.Heads("Debug");
        // LoadObject adds no Debug line of its own; with the switch on, its trace is the "Resource
        // loaded" line checked next.
        Assert.Equal(showLog ? new[] { "Debug:LoadSprite: Icons/sword", "Debug:LoadAllObject: Icons" } : [], debug);
        Assert.Equal(showLog, rig.Infos.Contains("Resource loaded: Icons/sword"));
        Assert.Same(ResourceRig.Facade, Zanth.Utils.Manager.LIST.Single());
    }

    [Theory]
    [InlineData(Launcher.ResLoadEnum.Resource, 0.25f)]
    [InlineData(Launcher.ResLoadEnum.AssetBundle, 0.75f)]
    public void The_application_sets_the_mode_from_the_launcher_and_the_load_delay_only_in_resource_mode(
        Launcher.ResLoadEnum loadType, float delayAfter)
    {
        // The script calls LoadObject through pcall, so a refusal would be logged instead of
        // ending GameInit.
        using var rig = new LuaGameRig(LuaGameRig.Prelude + "\n" + """
            function GameInit()
              local rm = host.Zanth.Resources.ResourceManager.Instance
              local ok, err = pcall(rm.LoadObject, rm, "Ui/Panel", function(obj, path) Log.Info("answered " .. path) end, true)
              if not ok then Log.Info("refused: " .. tostring(err)) end
            end
            """ + LuaGameRig.OtherEntries);
        // Clears the static facade state before the launcher chooses a mode.
        ResourceManager.ResetForNewRun();
        ((MemoryResourceStore)ResourceFolder.Store).Add("Ui/Panel.txt", "p");
        // Differs from the launcher's 0.25 so the result shows who set it last: resource mode ends
        // with 0.25, bundle mode keeps 0.75.
        ResourceManager.LOAD_DELAY = 0.75f;
        var holder = new SceneObject("Launcher");
        // Kept inactive so the launcher does not start before its fields are set; SetActive(true)
        // below starts the game with them.
        holder.SetActive(false);
        var launcher = holder.AddComponent<Launcher>();
        (launcher.loadType, launcher.loadDelay, launcher.showResourceLog) = (loadType, 0.25f, true);

        holder.SetActive(true);

        Assert.Equal(loadType == Launcher.ResLoadEnum.AssetBundle, ResourceManager.IS_BUNDLE);
        Assert.Equal(delayAfter, ResourceManager.LOAD_DELAY);
        Assert.True(ResourceManager.SHOW_LOG);
        // Bundle mode without bundles: the scripts come from the bundles alone, and the split's error reaches
        // require, so "Main" cannot load.
        if (loadType == Launcher.ResLoadEnum.Resource)
        {
            Assert.Contains("answered Ui/Panel", rig.Infos);
        }
        else
        {
            // GameInit never runs in this case, so the evidence is the start failure, which names
            // the script's path in lower case.
            Assert.Contains("can not find bundle path luascripts/main", GameRun.StartFailure);
        }
        Assert.Contains(ResourceManager.INSTANCE, Zanth.Utils.Manager.LIST);
        rig.Quit();
        Assert.Empty(Zanth.Utils.Manager.LIST);
        // The mode, delay and log switch are static and would otherwise carry over into later
        // tests.
        ResourceManager.ResetForNewRun();
    }
}
