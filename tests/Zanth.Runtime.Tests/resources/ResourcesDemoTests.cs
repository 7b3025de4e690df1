using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Zanth.App;
using Zanth.BundleBuilder;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Player;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>The sample game's resources demo, played headless in both modes from its own scripts and assets.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class ResourcesDemoTests
{
    private static readonly string SampleGame = (GameFolder.FindSample() ?? throw new InvalidOperationException("no sample game")).Root;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cards_take_references_and_give_them_back_and_in_bundle_mode_the_bundles_leave_after_their_grace(bool bundleMode)
    {
        using var rig = Copy();
        ResourceFolder.Store = new DirectoryResourceStore(Path.Combine(SampleGame, "Resources"));
        if (bundleMode)
        {
            BundleWriter.Write(BundlePlan.Make(SampleGame), Path.Combine(rig.Folder, AbManager.AB_FOLDER));
            AssetPaths.StreamingAssetsPath = rig.Folder;
        }
        Launch(bundleMode ? Launcher.ResLoadEnum.AssetBundle : Launcher.ResLoadEnum.Resource);
        rig.Step(2);
        Assert.Equal(true, LuaGameRig.Eval("return require('Demos').Show('Resources')"));

        // Four cards after 4.5 s; each holds its template's reference and its icon's.
        rig.Step(160);
        Assert.Equal(4, SceneObject.Find("/ResourcesDemo/Cards")!.Transform.GetChildren().Count());
        var list = SceneObject.Find("/ResourcesDemo/Panel/List")!.GetComponent<Label>()!;
        if (bundleMode)
        {
            Assert.Equal(new[] { "demo/panels 4", "demo/icons 5", "fonts 1" }, LiveBundles());
            Assert.Contains("demo/panels", list.Text);
        }
        else
        {
            Assert.Equal(4, ResManager.Instance!.GetResInfos().Single(r => r.Path == "Demo/Panels/IconCard").RefCount);
            Assert.Equal(4, ResManager.Instance.GetAtlasInfos().Single(a => a.Path == "Demo/Icons").RefCount);
            Assert.Contains("Demo/Panels/IconCard", list.Text);
        }

        // All taken away at 10.5 s; each bundle leaves within a sweep after its grace period, the dependencies after
        // the bundle that held them: all gone by 17.5 s, before the next round of cards at 18.5 s.
        rig.Step(400);
        if (bundleMode)
        {
            Assert.Empty(LiveBundles());
        }
        else
        {
            Assert.All(ResManager.Instance!.GetResInfos(), r => Assert.Equal(0, r.RefCount));
        }

        // Hidden while the next round has begun, the demo gives its references back at once.
        rig.Step(48);
        Assert.Single(SceneObject.Find("/ResourcesDemo/Cards")!.Transform.GetChildren());
        LuaGameRig.Eval("require('ResourcesDemo').Hide()");
        if (bundleMode)
        {
            Assert.Equal(new[] { "demo/panels 0", "demo/icons 1", "fonts 1" }, LiveBundles());
        }
        else
        {
            Assert.All(ResManager.Instance!.GetResInfos(), r => Assert.Equal(0, r.RefCount));
            Assert.All(ResManager.Instance.GetAtlasInfos(), a => Assert.Equal(0, a.RefCount));
        }
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    private static string[] LiveBundles() =>
        ResourceManager.Instance.getAbManager()!.GetAbInfos().Where(i => i.AbState != LoadState.Unloaded)
            .Select(i => i.Path + " " + i.RefCount).ToArray();

    private static void Launch(Launcher.ResLoadEnum loadType)
    {
        var holder = new SceneObject("Launcher");
        holder.SetActive(false);
        holder.AddComponent<Launcher>().loadType = loadType;
        holder.SetActive(true);
    }

    /// <summary>The sample game's scripts, with a server port nobody listens on.</summary>
    private static LuaGameRig Copy()
    {
        var rig = new LuaGameRig("");
        var scripts = Path.Combine(SampleGame, "LuaScripts");
        foreach (var file in Directory.GetFiles(scripts, "*.lua", SearchOption.AllDirectories))
        {
            rig.Write(Path.GetRelativePath(scripts, file), File.ReadAllText(file));
        }
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var settings = new GameFolder(SampleGame).NetSettings;
        Directory.CreateDirectory(Path.Combine(rig.Folder, "Settings"));
        File.WriteAllText(new GameFolder(rig.Folder).NetSettings, File.ReadAllText(settings).TrimEnd().TrimEnd('}')
            + ",\n  \"port\": " + port.ToString(CultureInfo.InvariantCulture) + "\n}\n");
        return rig;
    }
}
