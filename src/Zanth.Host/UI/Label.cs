using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A text graphic: its glyphs come from the font's atlas, laid out in the rect. The layout is kept and made again
/// only when an input changed: the text, font, size, colour, alignment, wrapping, line spacing, the rect, or the
/// atlas's coordinates.
/// </summary>
public class Label : MaskableGraphic
{
    [Stored] private FontAsset? font;
    [Stored] private int fontSize = 14;
    [Stored] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Stored] private bool wrap = true;
    [Stored] private float lineSpacing = 1f;
    /// <summary>The shown text; subclasses may write it directly, past the setter.</summary>
    [Stored] protected string text = "";

    // The last layout and what it was made from. The inputs are compared rather than marked by the setters, since
    // stored fields are also written by the layout reader, copies and subclasses.
    private readonly MeshBuilder laidOut = new();
    private readonly TextLayout layout = new();
    private TextSettings? laidOutSettings;
    private string? laidOutText;
    private int laidOutGeneration;

    public FontAsset? Font { get => font; set => font = value; }
    public int FontSize { get => fontSize; set => fontSize = value; }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    /// <summary>Wrap lines at the rect's width.</summary>
    public bool Wrap { get => wrap; set => wrap = value; }
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    public virtual string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The layout of the last generation.</summary>
    public TextLayout? Layout { get; private set; }

    /// <summary>How many times the text was laid out.</summary>
    internal int LayoutCount { get; private set; }

    public override ITextureSource? MainTexture => IsAlive(font) ? font.Atlas : null;

    public TextSettings? Settings =>
        IsAlive(font) ? new TextSettings(font, fontSize, Color, alignment, wrap, lineSpacing, RectTransform.Rect) : null;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (!IsAlive(font)) return;
        var rect = RectTransform.Rect;
        var shown = text ?? "";
        var settingsHeld = SettingsMatch(laidOutSettings, rect);
        var generation = font.Atlas.Generation;
        if (!settingsHeld || !string.Equals(shown, laidOutText, StringComparison.Ordinal) || generation != laidOutGeneration)
        {
            if (!settingsHeld) laidOutSettings = new TextSettings(font, fontSize, Color, alignment, wrap, lineSpacing, rect);
            TextGenerator.Generate(shown, laidOutSettings!, laidOut, layout);
            // The generation from before: one that starts the atlas over leaves this layout stale too.
            (laidOutText, laidOutGeneration) = (shown, generation);
            Layout = layout;
            LayoutCount++;
        }
        mesh.CopyFrom(laidOut);
    }

    private bool SettingsMatch(TextSettings? s, Rect rect) =>
        s is not null && ReferenceEquals(s.Font, font) && s.FontSize == fontSize && s.Color.Equals(Color)
        && s.Alignment == alignment && s.Wrap == wrap && s.LineSpacing.Equals(lineSpacing) && s.Extents.Equals(rect);
}
