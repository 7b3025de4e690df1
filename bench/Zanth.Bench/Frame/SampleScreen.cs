using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// The sample game's main screen built on the host alone, without Lua: the camera, the start-up screen's backdrop
/// and status line, the faded-out health tip (still drawn, at alpha 0) and the HUD's three lines and menu, with the
/// fonts, sizes, anchors and texts the sample game's layouts and scripts give them.
/// </summary>
internal static class SampleScreen
{
    public const string FrameLine = "frame 211   game time 10000 ms   real time 10000 ms   scale 1.00";

    /// <summary>Builds the screen on a fresh host and returns the HUD's first line, the one the game rewrites each frame.</summary>
    public static Label Build()
    {
        var font = RecordingHost.Start();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color32(0x1B, 0x24, 0x33, 0xFF);

        var uiRoot = Canvas("UIRoot", 0);
        var backdrop = Child(uiRoot, "LauncherLoadingUi", Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent<Image>().Color = new Color32(0x22, 0x30, 0x4A, 0xFF);
        var status = Child(backdrop, "ShowText", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(0f, 40f));
        AddLabel(status, font, 28, TextAnchor.MiddleCenter, new Color32(0xE8, 0xEE, 0xF8, 0xFF), "检查资源中.......");

        var healthTip = Canvas("HealthTip", 100);
        healthTip.AddComponent<CanvasGroup>().Alpha = 0f;
        var tip = Child(healthTip, "Tip", new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f), Vector2.Half, Vector2.Zero, Vector2.Zero);
        AddLabel(tip, font, 30, TextAnchor.MiddleCenter, new Color32(0x33, 0x33, 0x33, 0xFF),
            "健康游戏忠告\n抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。").LineSpacing = 1.4f;

        var hud = Canvas("SampleGameHud", 50);
        string[] lines = [FrameLine, "timer: 7 ticks", "server: not connected (127.0.0.1:17801)"];
        var first = HudLine(hud, "Line1", font, 1f, -20f, lines[0]);
        for (var i = 1; i < lines.Length; i++) HudLine(hud, "Line" + (i + 1), font, 1f, -20f - i * 44f, lines[i]);
        HudLine(hud, "Menu", font, 0f, 20f, "");
        return first;
    }

    private static SceneObject Canvas(string name, int sortingOrder)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.RectTransform!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition) = (anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
        return o;
    }

    private static Label HudLine(SceneObject hud, string name, FontAsset font, float anchorY, float y, string text)
    {
        var line = Child(hud, name, new Vector2(0f, anchorY), new Vector2(1f, anchorY), new Vector2(0.5f, anchorY), new Vector2(-40f, 44f), new Vector2(0f, y));
        return AddLabel(line, font, 26, TextAnchor.MiddleLeft, new Color(0.93f, 0.95f, 1f, 1f), text);
    }

    private static Label AddLabel(SceneObject o, FontAsset font, int size, TextAnchor alignment, Color colour, string text)
    {
        var label = o.AddComponent<Label>();
        (label.Font, label.FontSize, label.Alignment, label.Color, label.Text) = (font, size, alignment, colour, text);
        return label;
    }
}
