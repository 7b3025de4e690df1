using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Player;

/// <summary>
/// What the window shows when the game cannot start: the reason, over the whole window, in place of a start-up
/// screen that would never move on. It is drawn with the host's own canvas and text, in the font the sample game
/// ships, because the game's own resources may be what is broken.
/// </summary>
public static class FailureScreen
{
    public const string ObjectName = "GameCannotStart";
    public const string Title = "The game cannot start";
    public const string FontFile = "Fonts/wqy-microhei.ttc";

    // Above every canvas a game would use.
    private const int SortingOrder = short.MaxValue;

    /// <summary>The sample game's font, or none when the sample game is not beside the player.</summary>
    public static FontAsset? LoadFont()
    {
        var sample = GameFolder.FindSample();
        var path = sample == null ? null : Path.Combine(sample.Resources, FontFile);
        return path != null && File.Exists(path) ? new FontAsset(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)) : null;
    }

    public static SceneObject Show(string reason, FontAsset font)
    {
        var root = new SceneObject(ObjectName, true) { SurvivesSceneLoads = true };
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<Image>().Color = new Color(0.09f, 0.06f, 0.07f);
        AddText(root, "Title", Title, font, 40, new Color(1f, 0.55f, 0.5f), new Vector2(0.06f, 0.8f), new Vector2(0.94f, 0.92f));
        AddText(root, "Reason", reason + "\n\nThe log has the details.", font, 22, new Color(0.93f, 0.93f, 0.95f),
            new Vector2(0.06f, 0.08f), new Vector2(0.94f, 0.78f));
        return root;
    }

    private static void AddText(SceneObject root, string name, string text, FontAsset font, int size, Color color, Vector2 anchorMin, Vector2 anchorMax)
    {
        var holder = new SceneObject(name, true);
        holder.Transform.SetParent(root.Transform, false);
        var rect = (RectTransform)holder.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        var label = holder.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.UpperLeft;
        label.LineSpacing = 1.25f;
        label.Text = text;
    }
}
