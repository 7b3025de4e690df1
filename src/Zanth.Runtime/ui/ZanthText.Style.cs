/*
 * Gives the text's content and style a second set of names, mostly by forwarding to another
 * property, so a write here runs that property's setter. Font material, style and alignment go
 * straight to stored fields instead, and writing them marks neither mesh nor layout dirty.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.UI;

public partial class ZanthText
{
    public int ZanthFontSize { get => FontSize; set => FontSize = value; }

    public int ZanthResizeTextMinSize { get => ResizeTextMinSize; set => ResizeTextMinSize = value; }

    public int ZanthResizeTextMaxSize { get => ResizeTextMaxSize; set => ResizeTextMaxSize = value; }

    public int ZanthLineWidthAndHeight { get => LineWidthAndHeight; set => LineWidthAndHeight = value; }

    /// <summary>
    /// Reads the field itself, bypassing the LineWidthAndHeight getter.
    /// </summary>
    public int ZanthLineWidthAndHeightRaw => mLineWidthAndHeight;

    public Color ZanthColor { get => Color; set => Color = value; }

    public Color ZanthGlowColor { get => GlowColor; set => GlowColor = value; }

    public Color ZanthTopColor { get => TopColor; set => TopColor = value; }

    public Color ZanthBottomColor { get => BottomColor; set => BottomColor = value; }

    public bool ZanthResizeTextForBestFit { get => ResizeTextForBestFit; set => ResizeTextForBestFit = value; }

    public bool ZanthBOutLine { get => BOutLine; set => BOutLine = value; }

    public bool ZanthBGradient { get => BGradient; set => BGradient = value; }

    /// <summary>
    /// Holds the markup source, not the output: after writing "[s]a[/s]" it reads back with its
    /// tags. Null is stored as "", and an equal string triggers no rebuild.
    /// </summary>
    public string ZanthTextStr { get => Text; set => Text = value; }

    /// <summary>Kept for whoever reads it back, as are the style and the alignment; the text draws with its own material.</summary>
    public Material? ZanthFontMaterial { get => fontMaterial; set => fontMaterial = value; }

    public ZanthFontStyles ZanthFontStyle { get => fontStyles; set => fontStyles = value; }

    /// <summary>
    /// Center until something else is stored or assigned.
    /// </summary>
    public ZanthTextAlignmentOptions ZanthAlignment { get => textAlignment; set => textAlignment = value; }
}
