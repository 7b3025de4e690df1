using Zanth.Host.Assets;
using Zanth.Host.Input;
using Zanth.Player;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>The sample game's own scripts in a test game, with the resources folders a demo needs, and its keys.</summary>
internal static class SampleGameRig
{
    public static readonly string Root = (GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game's folder was not found")).Root;

    /// <summary>
    /// A test game with every script of the sample game, its compiled schemas (its start loads them) and the files of
    /// the named folders of its Resources/.
    /// </summary>
    public static LuaGameRig Copy(params string[] resourceFolders)
    {
        var rig = new LuaGameRig("");
        var scripts = Path.Combine(Root, "LuaScripts");
        foreach (var file in Directory.GetFiles(scripts, "*.lua", SearchOption.AllDirectories))
        {
            rig.Write(Path.GetRelativePath(scripts, file), File.ReadAllText(file));
        }
        var store = (MemoryResourceStore)ResourceFolder.Store;
        var resources = Path.Combine(Root, "Resources");
        foreach (var folder in resourceFolders.Append("ProtoBuffs"))
        {
            foreach (var file in Directory.GetFiles(Path.Combine(resources, folder), "*", SearchOption.AllDirectories))
            {
                store.Add(Path.GetRelativePath(resources, file).Replace('\\', '/'), File.ReadAllBytes(file));
            }
        }
        return rig;
    }

    /// <summary>A key pressed as a person would: down for one frame, up the next.</summary>
    public static void Press(LuaGameRig rig, KeyCode key, float delta = LuaGameRig.Frame)
    {
        Input.ReportKey(key, true);
        rig.Step(1, delta);
        Input.ReportKey(key, false);
        rig.Step(1, delta);
    }
}
