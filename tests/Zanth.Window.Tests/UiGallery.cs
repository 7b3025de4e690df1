using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Player;

namespace Zanth.Window.Tests;

/// <summary>
/// A screen of the host's UI graphics on a 1280×720 overlay canvas: sliced, tiled, radially filled and raw images, a
/// panel of icons shown plain and greyed (its graphics in the grey-out marker colour), an image drawn with the grey
/// shader, and outlined and glowing text. Places are in window pixels from the top left.
/// </summary>
internal static class UiGallery
{
    public static readonly Color32 Background = new(40, 44, 52, 255);
    public static readonly Color32 Marker = new(254, 254, 254, 255);

    /// <summary>Where the pixel checks look: a plain red image, a red texture greyed by the marker, a green image under the grey shader.</summary>
    public static readonly (int X, int Y) Plain = (1150, 250), Greyed = (1150, 330), GreyShader = (1150, 410);

    /// <summary>Two 32×32 glyphs of a square of ink from 8 to 24, at one window pixel per texel: an outline of width 1, a glow of 4.</summary>
    public static readonly (int X, int Y) OutlineGlyph = (1100, 600), GlowGlyph = (1180, 600);

    public static void Build()
    {
        var game = GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game folder was not found");
        ResourceFolder.Store = new DirectoryResourceStore(game.Resources);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var canvasObject = new SceneObject("Canvas", withRectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.AdditionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.Tangent;
        var root = canvasObject.Transform;

        var frame = Place<Image>(root, 40, 40, 300, 160);
        (frame.Sprite, frame.Type) = (FrameSprite(), ImageType.Sliced);

        var tiles = Place<Image>(root, 380, 40, 200, 160);
        (tiles.Sprite, tiles.Type) = (Checker(), ImageType.Tiled);

        var dial = Place<Image>(root, 620, 40, 160, 160);
        (dial.Sprite, dial.Type, dial.FillMethod, dial.FillOrigin, dial.FillAmount) = (Disc(), ImageType.Filled, FillMethod.Radial360, (int)Origin360.Top, 0.7f);
        var corner = Place<Image>(root, 820, 60, 120, 120);
        (corner.Type, corner.FillMethod, corner.FillAmount, corner.Color) = (ImageType.Filled, FillMethod.Radial90, 0.4f, new Color32(120, 200, 255, 255));

        var raw = Place<RawImage>(root, 980, 40, 160, 160);
        (raw.Texture, raw.UvRect) = (Grid(), new Rect(0.25f, 0.25f, 0.5f, 0.5f));

        Panel(root, 40, 240, greyed: false);
        Panel(root, 560, 240, greyed: true);

        Place<Image>(root, Plain.X - 20, Plain.Y - 20, 40, 40).Color = new Color32(255, 0, 0, 255);
        var greyedRed = Place<Image>(root, Greyed.X - 20, Greyed.Y - 20, 40, 40);
        (greyedRed.Texture, greyedRed.Color) = (Solid(255, 0, 0), Marker);
        var greyShaded = Place<Image>(root, GreyShader.X - 20, GreyShader.Y - 20, 40, 40);
        (greyShaded.Color, greyShaded.Material) = (new Color32(0, 255, 0, 255), new Material(BuiltinShaders.Gray));

        var font = ResourceFolder.Load<FontAsset>("Fonts/wqy-microhei")!;
        var outline = new Material(BuiltinShaders.OutLineText) { Name = "Outlined text" };
        var outlined = Place<OutlinedText>(root, 40, 520, 480, 70);
        (outlined.Font, outlined.Text, outlined.Color, outlined.Glow, outlined.Width, outlined.Material) =
            (font, "Outline 描边文字", new Color32(255, 255, 255, 255), new Color32(30, 110, 255, 255), 2, outline);
        var glowing = Place<OutlinedText>(root, 540, 520, 480, 70);
        (glowing.Font, glowing.Text, glowing.Color, glowing.Glow, glowing.Width, glowing.Material) =
            (font, "Glow 发光文字", new Color32(255, 250, 220, 255), new Color32(255, 170, 0, 255), 5, outline);

        var ink = Ink();
        Glyph(root, OutlineGlyph, ink, 1, outline);
        Glyph(root, GlowGlyph, ink, 4, outline);
    }

    private static void Panel(Transform root, int x, int y, bool greyed)
    {
        var panel = Place<Image>(root, x, y, 480, 240);
        (panel.Sprite, panel.Type) = (FrameSprite(), ImageType.Sliced);
        string[] icons = ["Sword", "Shield", "Potion", "Gem"];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Place<Image>(panel.Transform, 30 + i * 110, 30, 90, 90, parentHeight: 240);
            icon.Sprite = ResourceFolder.Load<Sprite>("Demo/Icons/" + icons[i]);
        }
        var bar = Place<Image>(panel.Transform, 30, 150, 420, 40, parentHeight: 240);
        (bar.Type, bar.FillMethod, bar.FillAmount, bar.Color) = (ImageType.Filled, FillMethod.Horizontal, 0.65f, new Color32(60, 200, 90, 255));
        if (!greyed) return;
        foreach (var g in panel.SceneObject.GetComponentsInChildren<Graphic>()) g.Color = Marker;
    }

    private static void Glyph(Transform root, (int X, int Y) at, Texture2D ink, int width, Material material)
    {
        var glyph = Place<PackedQuad>(root, at.X, at.Y, 32, 32);
        (glyph.Texture, glyph.Width, glyph.Glow, glyph.Material) = (ink, width, new Color32(255, 0, 255, 255), material);
    }

    /// <summary>A graphic at (x, y) from the parent's top left, w × h window pixels.</summary>
    private static T Place<T>(Transform parent, float x, float y, float w, float h, float parentHeight = Screen.DefaultHeight) where T : Graphic
    {
        var o = new SceneObject(typeof(T).Name, withRectTransform: true);
        o.Transform.SetParent(parent, false);
        var rect = o.RectTransform!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(w, h), new Vector2(x, parentHeight - y - h));
        return o.AddComponent<T>();
    }

    /// <summary>A 48×48 frame: a blue rim 12 pixels wide around a pale inside; its border keeps the rim at its size.</summary>
    private static Sprite FrameSprite() => new(Texture(48, 48, (x, y) =>
        x < 4 || y < 4 || x > 43 || y > 43 ? (30, 60, 140) : x < 10 || y < 10 || x > 37 || y > 37 ? (70, 120, 220) : (230, 236, 246)),
        new Rect(0, 0, 48, 48), Vector2.Half, 100f, new Vector4(12, 12, 12, 12));

    private static Sprite Checker() => new(Texture(16, 16, (x, y) => (x < 8) ^ (y < 8) ? (240, 200, 80) : (90, 60, 30)),
        new Rect(0, 0, 16, 16), Vector2.Half);

    private static Sprite Disc() => new(Texture(64, 64, (x, y) =>
    {
        var d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
        return d < 30 ? ((int)(255 - d * 3), (int)(120 + d * 4), 40) : (40, 44, 52);
    }), new Rect(0, 0, 64, 64), Vector2.Half);

    private static Texture2D Grid() => Texture(4, 4, (x, y) => (x * 80, y * 80, 255 - x * 40), bilinear: false);

    private static Texture2D Solid(byte r, byte g, byte b) => Texture(1, 1, (_, _) => (r, g, b));

    /// <summary>White ink with coverage in the alpha: a square from 8 to 24 of 32.</summary>
    private static Texture2D Ink()
    {
        var t = new Texture2D(32, 32) { Bilinear = false };
        var rgba = new byte[32 * 32 * 4];
        for (var i = 0; i < 32 * 32; i++)
        {
            var (x, y) = (i % 32, i / 32);
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = (byte)(x is >= 8 and < 24 && y is >= 8 and < 24 ? 255 : 0);
        }
        t.SetPixels(rgba);
        return t;
    }

    private static Texture2D Texture(int w, int h, Func<int, int, (int R, int G, int B)> colour, bool bilinear = true)
    {
        var t = new Texture2D(w, h) { Bilinear = bilinear };
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = colour(x, y);
                var i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        }
        t.SetPixels(rgba);
        return t;
    }

    /// <summary>One quad over the rect showing its whole texture, packed as an outlined glyph.</summary>
    private sealed class PackedQuad : Graphic
    {
        public Texture2D? Texture;
        public int Width;
        public Color32 Glow;

        public override ITextureSource? MainTexture => Texture;

        protected override void PopulateMesh(MeshBuilder mesh)
        {
            base.PopulateMesh(mesh);
            Span<UiVertex> quad = stackalloc UiVertex[4];
            for (var i = 0; i < 4; i++) quad[i] = mesh.GetVertex(i);
            OutlinedText.Pack(quad, Glow, Width, 0f);
            for (var i = 0; i < 4; i++) mesh.SetVertex(i, quad[i]);
        }
    }
}
