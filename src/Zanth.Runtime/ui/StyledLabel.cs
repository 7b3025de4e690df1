using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// A plain label that takes button styles: size, colour and text are drawn; best fit, outline, glow, gradient,
/// material, style and alignment are kept for whoever reads them back. The outline width reads scaled to the
/// screen as it would be drawn, at least once for every 1280 pixels of width.
/// </summary>
public class StyledLabel : Label, IZanthText
{
    private const int StandardWidth = 1280;

    [Stored] private bool resizeTextForBestFit;
    [Stored] private int resizeTextMinSize = 10;
    [Stored] private int resizeTextMaxSize = 40;
    [Stored] private bool outLine;
    [Stored] private int lineWidthAndHeight = 1;
    [Stored] private Color glowColor = Color.Black;
    [Stored] private bool gradient;
    [Stored] private Color topColor = Color.White;
    [Stored] private Color bottomColor = Color.Black;
    [Stored] private EngineObject? fontMaterial;
    [Stored] private ZanthFontStyles fontStyle;
    [Stored] private ZanthTextAlignmentOptions textAlignment = ZanthTextAlignmentOptions.Center;

    public int ZanthFontSize { get => FontSize; set => FontSize = value; }
    public int ZanthResizeTextMinSize { get => resizeTextMinSize; set => resizeTextMinSize = value; }
    public int ZanthResizeTextMaxSize { get => resizeTextMaxSize; set => resizeTextMaxSize = value; }

    public int ZanthLineWidthAndHeight
    {
        get => (int)(MathF.Max(1f, Screen.Width / (float)StandardWidth) * lineWidthAndHeight);
        set => lineWidthAndHeight = value;
    }

    public int ZanthLineWidthAndHeightRaw => lineWidthAndHeight;

    public Color ZanthColor { get => Color; set => Color = value; }
    public Color ZanthGlowColor { get => glowColor; set => glowColor = value; }
    public Color ZanthTopColor { get => topColor; set => topColor = value; }
    public Color ZanthBottomColor { get => bottomColor; set => bottomColor = value; }

    public bool ZanthResizeTextForBestFit { get => resizeTextForBestFit; set => resizeTextForBestFit = value; }
    public bool ZanthBOutLine { get => outLine; set => outLine = value; }
    public bool ZanthBGradient { get => gradient; set => gradient = value; }

    public string ZanthTextStr { get => Text; set => Text = value; }

    public EngineObject? ZanthFontMaterial { get => fontMaterial; set => fontMaterial = value; }
    public ZanthFontStyles ZanthFontStyle { get => fontStyle; set => fontStyle = value; }
    public ZanthTextAlignmentOptions ZanthAlignment { get => textAlignment; set => textAlignment = value; }
}
