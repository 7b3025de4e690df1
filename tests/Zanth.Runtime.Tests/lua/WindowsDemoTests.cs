/*
 * Plays the sample game's windows demo from launch to a closed window, once with loose resources
 * and once with bundles, and a second time without a server. Start prepares the scripts, UI root
 * and launcher and logs in; Press then sends keys, and Keys and Text read the labels the scripts
 * write. Conditions that hang on the network or on loading are awaited with SampleGameTests.Pump,
 * while effects of a key are checked right after Press. The server must run before the rig, whose
 * scripts are given its port.
 */
using Zanth.App;
using Zanth.BundleBuilder;
using Zanth.DevServer;
using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Resources;
using Zanth.Runtime.Tests.Core;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>The sample game's windows demo, played headless in both modes from its own scripts, schemas and windows.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class WindowsDemoTests : IDisposable
{
    /// <summary>
    /// The current settings are static, so other tests see them too. This initializer saves them
    /// before the constructor body clears them, and Dispose puts them back.
    /// </summary>
    private readonly ScramblerSettings? previousSettings = ScramblerSettings.Current;

    public WindowsDemoTests() => ScramblerSettings.Current = null;

    public void Dispose() => ScramblerSettings.Current = previousSettings;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_opens_hides_into_the_cache_shows_again_and_closes_and_shows_the_decoded_echo(bool bundleMode)
    {
        using var server = new GameDevServer(new DevServerOptions(ScramblerSettings.Load(SampleGameTests.SettingsFile(SampleGameTests.SampleGame))));
        server.Start();
        using var rig = Start(server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), bundleMode);
        SampleGameTests.Pump(rig, () => SampleGameTests.Line(3).Contains("round trip", StringComparison.Ordinal), 0f);

        Assert.Equal(true, LuaGameRig.Eval("return require('Demos').Show('Windows')"));
        // In bundle mode the window's bundle and its dependencies open first.
        SampleGameTests.Pump(rig, () => !Keys().EndsWith("opening", StringComparison.Ordinal), 0.03125f);
        // The reference is kept through the key presses, so the ActiveSelf checks show that hiding
        // and showing act on this one object and do not build another.
        var window = SceneObject.Find("/UIRoot/WindowsDemoWindow")!;
        Assert.EndsWith("window: shown (object 1, made from the template)", Keys());
        Press(rig, KeyCode.H);
        Assert.False(window.ActiveSelf);
        Assert.EndsWith("window: hidden, kept in the cache (object 1, made from the template)", Keys());
        Press(rig, KeyCode.O);
        Assert.True(window.ActiveSelf);
        Assert.EndsWith("window: shown (object 1 again, from the cache)", Keys());

        Press(rig, KeyCode.P);
        // The reply crosses a real connection and may take any number of frames, so this waits for
        // the text instead of counting steps.
        SampleGameTests.Pump(rig, () => Text(window, "Status").StartsWith("echo", StringComparison.Ordinal), 0f);

        Assert.Equal("echo #1 decoded (148 bytes)", Text(window, "Status"));
        // The hero's id is 2^53 + 1, which a double cannot hold; seeing its last digit intact
        // shows that it stayed a 64-bit integer all the way into Lua and back to text.
        Assert.Equal(new[]
        {
            "sequence  1    first hero's id 9007199254740993",
            "login  sample on desktop, client 3, lang=en",
            "chat  [WORLD] Aria: hello through the server",
            "heroes  Aria lv 12 skills 1,2,3; Bram lv 7",
            "counters  losses=1, wins=3",
        }, new[] { "Sequence", "Login", "Chat", "Heroes", "Counters" }.Select(row => Text(window, "Fields/" + row)));
        Press(rig, KeyCode.C);
        // A further frame after the two in Press, so that the closed window's object is gone
        // before it is checked.
        rig.Step();
        Assert.False(EngineObject.IsAlive(window));
        Assert.EndsWith("window: closed", Keys());
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Without_a_server_the_window_says_not_connected_and_the_game_goes_on()
    {
        using var rig = Start(SampleGameTests.ClosedPort().ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        SampleGameTests.Pump(rig, () => SampleGameTests.Line(3).StartsWith("server: not connected", StringComparison.Ordinal), 0f);
        LuaGameRig.Eval("require('Demos').Show('Windows')");
        rig.Step(3);

        Press(rig, KeyCode.P);
        var before = SampleGameTests.Line(1);
        rig.Step(2);

        Assert.Equal("not connected: Echo #1 was not sent", Text(SceneObject.Find("/UIRoot/WindowsDemoWindow")!, "Status"));
        Assert.NotEqual(before, SampleGameTests.Line(1));
        Assert.Empty(rig.Errors);
    }

    /// <summary>The sample game's scripts with a chosen port, its resources (or bundles built from them) and a UI root.</summary>
    private static LuaGameRig Start(string port, bool bundleMode)
    {
        var rig = SampleGameTests.Copy(port);
        if (bundleMode)
        {
            // Bundles are built from the sample game into the rig's own folder, and the asset path
            // is pointed there before the launcher starts and looks for them.
            BundleWriter.Write(BundlePlan.Make(SampleGameTests.SampleGame), Path.Combine(rig.Folder, AbManager.AB_FOLDER));
            AssetPaths.StreamingAssetsPath = rig.Folder;
        }
        var uiRoot = new SceneObject("UIRoot", true);
        uiRoot.AddComponent<Canvas>();
        var holder = new SceneObject("Launcher");
        // Inactive while the launcher is added, so that its load type and UI root are set before
        // activation starts it.
        holder.SetActive(false);
        var launcher = holder.AddComponent<Launcher>();
        (launcher.loadType, launcher.uiRoot) = (bundleMode ? Launcher.ResLoadEnum.AssetBundle : Launcher.ResLoadEnum.Resource, uiRoot);
        holder.SetActive(true);
        // The sample game connects once a server is picked on its login screen.
        SampleGameTests.LogIn(rig);
        return rig;
    }

    private static void Press(LuaGameRig rig, KeyCode key)
    {
        // The key is down for one frame and up for the next, so a call takes two frames and a
        // following press of the same key counts as a new one.
        Input.ReportKey(key, true);
        rig.Step();
        Input.ReportKey(key, false);
        rig.Step();
    }

    private static string Keys() => SceneObject.Find("/WindowsDemo/Panel/Keys")!.GetComponent<Label>()!.Text;

    private static string Text(SceneObject window, string path) => window.Transform.Find(path)!.SceneObject.GetComponent<Label>()!.Text;
}
