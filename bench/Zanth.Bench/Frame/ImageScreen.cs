using System.Globalization;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// A screen of many images on the host alone: a grid of 16 × 8 item cards, each a sliced frame, an icon, a filled
/// bar and a name, over a sliced backdrop, with the sample game's icons and font. The images come either one texture
/// per file, as the resources folder gives them, or packed into one sprite atlas.
/// </summary>
internal static class ImageScreen
{
    public const int Columns = 16;
    public const int Rows = 8;

    /// <summary>Builds the screen on a fresh host and returns its first icon, which one benchmark recolours.</summary>
    public static Image Build(bool packed)
    {
        var font = RecordingHost.Start();
        var atlas = packed ? SpriteAtlas.FromFolder("Demo/Icons") : null;
        Sprite Icon(string name) => atlas?.GetSprite(name) ?? ResourceFolder.Load<Sprite>("Demo/Icons/" + name)!;
        var frame = Bordered(Icon("Frame"));
        string[] icons = ["Sword", "Shield", "Potion", "Gem"];

        new SceneObject("Camera").AddComponent<Camera>().BackgroundColor = new Color32(0x1B, 0x24, 0x33, 0xFF);
        var canvas = new SceneObject("Items", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var backdrop = Place<Image>(canvas.Transform, 0, 0, Screen.DefaultWidth, Screen.DefaultHeight);
        (backdrop.Sprite, backdrop.Type) = (frame, ImageType.Sliced);
        Image? first = null;
        for (var i = 0; i < Columns * Rows; i++)
        {
            var (x, y) = (20 + i % Columns * 78, 20 + i / Columns * 86);
            var card = Place<Image>(backdrop.Transform, x, y, 74, 82);
            (card.Sprite, card.Type) = (frame, ImageType.Sliced);
            var icon = Place<Image>(card.Transform, 13, 6, 48, 48);
            icon.Sprite = Icon(icons[i % icons.Length]);
            first ??= icon;
            var bar = Place<Image>(card.Transform, 8, 56, 58, 6);
            (bar.Type, bar.FillMethod, bar.FillAmount, bar.Color) = (ImageType.Filled, FillMethod.Horizontal, (i % 10 + 1) / 10f, new Color32(80, 200, 110, 255));
            var name = Place<Label>(card.Transform, 4, 62, 66, 18);
            (name.Font, name.FontSize, name.Alignment, name.Color) = (font, 12, TextAnchor.MiddleCenter, new Color32(30, 30, 40, 255));
            name.Text = string.Create(CultureInfo.InvariantCulture, $"{icons[i % icons.Length]} {i + 1}");
        }
        return first!;
    }

    /// <summary>"Graphics N, draw commands M" of the last frame drawn.</summary>
    public static string Figures()
    {
        var frame = RecordingHost.LastFrame;
        return string.Create(CultureInfo.InvariantCulture, $"graphics {frame.GraphicCount}, draw commands {frame.Commands.Count}");
    }

    /// <summary>The frame sprite with a border, so it slices: its rim is a fifth of its size.</summary>
    private static Sprite Bordered(Sprite s)
    {
        var b = MathF.Floor(s.Rect.Width / 5f);
        return new Sprite(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, new Vector4(b, b, b, b)) { Name = s.Name };
    }

    /// <summary>A graphic at (x, y) from the parent's top left, w × h pixels.</summary>
    private static T Place<T>(Transform parent, float x, float y, float w, float h) where T : Graphic
    {
        var o = new SceneObject(typeof(T).Name, withRectTransform: true);
        o.Transform.SetParent(parent, false);
        var rect = o.RectTransform!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(w, h), new Vector2(x, -y));
        return o.AddComponent<T>();
    }
}
