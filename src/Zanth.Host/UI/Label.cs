using Zanth.Host.Assets;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>A text graphic: its glyphs come from the font's atlas, laid out in the rect.</summary>
public class Label : Graphic
{
    [Stored] private FontAsset? font;
    [Stored] private int fontSize = 14;
    [Stored] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Stored] private bool wrap = true;
    [Stored] private float lineSpacing = 1f;
    /// <summary>The shown text; subclasses may write it directly, past the setter.</summary>
    [Stored] protected string text = "";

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

    public override ITextureSource? MainTexture => IsAlive(font) ? font.Atlas : null;

    public TextSettings? Settings =>
        IsAlive(font) ? new TextSettings(font, fontSize, Color, alignment, wrap, lineSpacing, RectTransform.Rect) : null;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (Settings is not { } s) return;
        Layout = TextGenerator.Generate(text, s, mesh);
    }
}
