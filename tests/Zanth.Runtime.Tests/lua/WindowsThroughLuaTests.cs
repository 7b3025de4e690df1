/*
 * Shows a window from Lua, restarts the Lua state with a changed Main script and shows the window
 * again. Each generation of the script defines UIProxy.LoadCompleted with its own text, so the log
 * tells which state's function was called. UIProxy is the script's table, while UiProxy is the C#
 * class it calls.
 */
using Zanth.App.Lua;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class WindowsThroughLuaTests
{
    /// <summary>
    /// The raw string has two dollar signs, so single braces stay Lua tables and only the doubled
    /// ones insert the generation.
    /// </summary>
    private static string Game(string generation) => LuaGameRig.Prelude + $$"""

        UiProxy = host.Zanth.App.Lua.UiProxy
        function GameInit()
          -- Defined as late as the window manager allows: it looks the function up right after GameInit.
          UIProxy = { LoadCompleted = function(obj, uiName) Log.Info("{{generation}} ready", uiName, obj.Name) end }
        end
        """ + LuaGameRig.OtherEntries;

    [Fact]
    public void The_scripts_function_is_looked_up_after_GameInit_and_again_in_a_restarted_state()
    {
        using var rig = new LuaGameRig(Game("first"));
        LuaGameRig.Resources.Add("UI/Win.layout.json", """{ "layout": 1, "objects": [ { "name": "Win", "rect": {} } ] }""");
        var uiRoot = new SceneObject("UIRoot", true);
        uiRoot.AddComponent<Canvas>();
        rig.Launch(uiRoot);

        LuaGameRig.Eval("UiProxy.Show('A', 'Win', 'UI/')");
        rig.Step();
        // Written before ReStart, which reads Main.lua again.
        rig.Write("Main.lua", Game("second"));
        LuaManager.ReStart();
        // The window outlives the restart: hiding puts it in the cache and showing announces it at
        // once, so no step is needed before the check.
        LuaGameRig.Eval("UiProxy.Hide('A') UiProxy.Show('A', 'Win', 'UI/')");

        Assert.Equal(new[] { "first ready,A,Win", "second ready,A,Win" }, rig.Infos.Where(l => l.Contains("ready", StringComparison.Ordinal)));
        Assert.Same(uiRoot.Transform, UiProxy.GetObjectByName("A")!.Transform.Parent);
        Assert.Empty(rig.Errors);
    }
}
