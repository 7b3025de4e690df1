using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A text graphic, laid out in its rect by its <see cref="CachedTextGenerator"/> and drawn from the font's glyphs.
/// The layout is kept and made again only when an input changed: the text, a setting, the colour, the rect, or the
/// font's texture coordinates. Subclasses may write <see cref="text"/> directly and may override the mesh: the
/// generator's quads come one per character, so quad n is character n.
/// </summary>
public class Label : MaskableGraphic
{
    [Stored] private FontAsset? font;
    [Stored] private int fontSize = 14;
    [Stored] private FontStyle fontStyle;
    [Stored] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Stored] private bool richText = true;
    [Stored] private bool resizeTextForBestFit;
    [Stored] private int resizeTextMinSize = 10;
    [Stored] private int resizeTextMaxSize = 40;
    [Stored] private bool wrap = true;
    [Stored] private bool truncate = true;
    [Stored] private float lineSpacing = 1f;
    /// <summary>The shown text; subclasses may write it directly, past the setter.</summary>
    [Stored] protected string text = "";

    private TextGenerator? generator;
    private TextGenerator? layoutGenerator;

    public FontAsset? Font { get => font; set => font = value; }
    public int FontSize { get => fontSize; set => fontSize = value; }
    public FontStyle FontStyle { get => fontStyle; set => fontStyle = value; }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    /// <summary>Whether angle-bracket tags (colour, size, bold, italic, quad) are read; off, they show as typed.</summary>
    public bool RichText { get => richText; set => richText = value; }
    /// <summary>Show the text at the largest size from the minimum to the maximum at which it fits the rect.</summary>
    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set => resizeTextForBestFit = value; }
    public int ResizeTextMinSize { get => resizeTextMinSize; set => resizeTextMinSize = value; }
    public int ResizeTextMaxSize { get => resizeTextMaxSize; set => resizeTextMaxSize = value; }
    /// <summary>Wrap lines at the rect's width; off, they run on past it.</summary>
    public bool Wrap { get => wrap; set => wrap = value; }
    /// <summary>Leave out the lines that do not fit the rect's height; off, they run on below it.</summary>
    public bool Truncate { get => truncate; set => truncate = value; }
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    public virtual string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The generator of the drawn layout: its quads, lines and visible count are those of the last mesh.</summary>
    public TextGenerator CachedTextGenerator => generator ??= new TextGenerator();

    /// <summary>A second generator for measuring, so that size queries leave the drawn layout alone.</summary>
    public TextGenerator CachedTextGeneratorForLayout => layoutGenerator ??= new TextGenerator();

    /// <summary>Generator pixels per unit of the rect: the root canvas's scale factor.</summary>
    public virtual float PixelsPerUnit => Canvas?.RootCanvas.ScaleFactor ?? 1f;

    /// <summary>How many times the drawn text was laid out.</summary>
    internal int LayoutCount => generator?.GenerationCount ?? 0;

    public override ITextureSource? MainTexture => IsAlive(font) ? font.Metrics.Texture : null;

    /// <summary>The settings that lay the text out in a rect of size <paramref name="extents"/> around the pivot.</summary>
    public TextSettings GetGenerationSettings(Vector2 extents)
    {
        var pivot = RectTransform.Pivot;
        return new TextSettings
        {
            Font = font,
            FontSize = fontSize,
            FontStyle = fontStyle,
            Color = Color,
            Alignment = alignment,
            RichText = richText,
            LineSpacing = lineSpacing,
            Wrap = wrap,
            Truncate = truncate,
            BestFit = resizeTextForBestFit,
            MinSize = resizeTextMinSize,
            MaxSize = resizeTextMaxSize,
            PixelsPerUnit = PixelsPerUnit,
            Extents = new Rect(-pivot.X * extents.X, -pivot.Y * extents.Y, extents.X, extents.Y),
        };
    }

    /// <summary>The width of the text with every line on one line, in rect units.</summary>
    public virtual float PreferredWidth =>
        IsAlive(font) ? CachedTextGeneratorForLayout.GetPreferredWidth(text ?? "", GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit : 0f;

    /// <summary>The height of all the text's lines wrapped at the rect's width, in rect units.</summary>
    public virtual float PreferredHeight =>
        IsAlive(font)
            ? CachedTextGeneratorForLayout.GetPreferredHeight(text ?? "", GetGenerationSettings(new Vector2(RectTransform.Rect.Width, 0f))) / PixelsPerUnit
            : 0f;

    /// <summary>
    /// Lays the text out for the rect (kept when nothing changed), then adds the generator's quads but the last, in
    /// rect units, shifted so that the first lands on a whole window pixel.
    /// </summary>
    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (!IsAlive(font)) return;
        var g = CachedTextGenerator;
        g.Populate(text ?? "", GetGenerationSettings(RectTransform.Rect.Size));
        var verts = g.Vertices;
        var count = verts.Count - 4;
        if (count <= 0) return;
        var unitsPerPixel = 1f / PixelsPerUnit;
        var first = new Vector2(verts[0].Position.X * unitsPerPixel, verts[0].Position.Y * unitsPerPixel);
        var offset = SnapToPixel(first) - first;
        for (var i = 0; i < count; i += 4)
            mesh.AddQuad(Place(verts[i], unitsPerPixel, offset), Place(verts[i + 1], unitsPerPixel, offset),
                Place(verts[i + 2], unitsPerPixel, offset), Place(verts[i + 3], unitsPerPixel, offset));
    }

    /// <summary>
    /// The point moved onto the nearest window pixel: glyphs land on whole pixels on a screen canvas whatever its
    /// pixel-perfect switch, as the generator places them; unchanged in the world, and for a turned or flattened label.
    /// Subclasses that fill the mesh themselves place their glyphs by it too.
    /// </summary>
    protected Vector2 SnapToPixel(Vector2 point)
    {
        var canvas = Canvas;
        if (canvas is null || canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace) return point;
        var m = Transform.LocalToWorldMatrix;
        // A turned label cannot land on pixels, and one scaled to nothing (as a pop-in starts) covers none.
        if (m.M01 != 0f || m.M10 != 0f || m.M00 == 0f || m.M11 == 0f) return point;
        var world = m.MultiplyPoint3x4(new Vector3(point.X, point.Y, 0f));
        return new Vector2(point.X + (MathF.Round(world.X) - world.X) / m.M00, point.Y + (MathF.Round(world.Y) - world.Y) / m.M11);
    }

    private static UiVertex Place(UiVertex v, float unitsPerPixel, Vector2 offset)
    {
        v.Position = new Vector3(v.Position.X * unitsPerPixel + offset.X, v.Position.Y * unitsPerPixel + offset.Y, v.Position.Z * unitsPerPixel);
        return v;
    }
}
