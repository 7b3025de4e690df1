using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Runtime.Tests.Lua;

/// <summary>
/// A started game with a small scene its scripts reach by name: "canvas" (an overlay canvas over the 1280 × 720
/// window), "ui" (a 200 × 100 rect at the window's centre under it, with a textured, a plain and a hidden image),
/// "plain" (an object without a rect transform) and "cam" (the main camera: orthographic, 5 units up, at z -10).
/// S(...) gives values as text, numbers rounded to thousandths.
/// </summary>
internal sealed class ExtensionScene : IDisposable
{
    private const string Game = LuaGameRig.QuietGame + """

        UI = host.Zanth.Host.UI
        V2 = host.Zanth.Host.Geometry.Vector2
        V3 = host.Zanth.Host.Geometry.Vector3
        local function text(v)
          if type(v) ~= "number" then return tostring(v) end
          local r = math.floor(v * 1000 + 0.5) / 1000
          return r == math.floor(r) and string.format("%d", r) or tostring(r)
        end
        function S(...)
          local t = {}
          for i = 1, select("#", ...) do t[i] = text((select(i, ...))) end
          return table.concat(t, " ")
        end
        """;

    public ExtensionScene()
    {
        Rig = new LuaGameRig(Game);
        Rig.Launch();
        Canvas = new SceneObject("Canvas", true).AddComponent<Canvas>();
        Ui = new SceneObject("ui", true);
        Ui.Transform.SetParent(Canvas.Transform, false);
        Ui.RectTransform!.SizeDelta = new Vector2(200f, 100f);
        Textured = Image("Textured");
        Textured.Texture = new Texture2D(2, 2);
        Untextured = Image("Untextured");
        Hidden = Image("Hidden");
        Hidden.Texture = new Texture2D(2, 2);
        Hidden.SceneObject.SetActive(false);
        Plain = new SceneObject("plain");
        var camera = new SceneObject("cam") { Tag = Host.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = camera.AddComponent<Camera>();
        Camera.Orthographic = true;
        var g = Zanth.App.Lua.LuaManager.LuaEnv!.Global;
        g.Set("canvas", Canvas);
        g.Set("ui", Ui);
        g.Set("plain", Plain);
        g.Set("cam", Camera);
    }

    public LuaGameRig Rig { get; }
    public Canvas Canvas { get; }
    public SceneObject Ui { get; }
    public SceneObject Plain { get; }
    public Camera Camera { get; }
    public RawImage Textured { get; }
    public RawImage Untextured { get; }
    public RawImage Hidden { get; }

    /// <summary>The chunk's first result as text.</summary>
    public static string Run(string chunk) => Convert.ToString(LuaGameRig.Eval(chunk), System.Globalization.CultureInfo.InvariantCulture)!;

    /// <summary>The message of the Lua error the chunk raises.</summary>
    public static string Error(string chunk)
    {
        var r = Zanth.App.Lua.LuaManager.DoString($"return pcall(function() {chunk} end)")!;
        Assert.Equal(false, r[0]);
        return (string)r[1]!;
    }

    public IEnumerable<string> Console(ConsoleChannel channel) =>
        Rig.Console.Lines.Where(l => l.Channel == channel).Select(l => l.Text);

    private RawImage Image(string name)
    {
        var o = new SceneObject(name, true);
        o.Transform.SetParent(Ui.Transform, false);
        return o.AddComponent<RawImage>();
    }

    public void Dispose() => Rig.Dispose();
}
