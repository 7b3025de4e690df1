using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.UI;

/// <summary>
/// The text-style side of a label, through which a button restyles its label per state. Colours are floating RGBA;
/// a best-fit, outline or gradient switch is only read here, never set.
/// </summary>
public interface IZanthText
{
    int ZanthFontSize { get; set; }

    int ZanthResizeTextMinSize { get; set; }

    int ZanthResizeTextMaxSize { get; set; }

    /// <summary>Reading gives the outline width scaled to the screen; writing stores the width unscaled.</summary>
    int ZanthLineWidthAndHeight { get; set; }

    Color ZanthColor { get; set; }

    Color ZanthGlowColor { get; set; }

    Color ZanthTopColor { get; set; }

    Color ZanthBottomColor { get; set; }

    bool ZanthResizeTextForBestFit { get; }

    bool ZanthBOutLine { get; }

    bool ZanthBGradient { get; }

    string ZanthTextStr { set; }

    /// <summary>The font material, compared by identity; the text only keeps it.</summary>
    Material? ZanthFontMaterial { get; set; }

    ZanthFontStyles ZanthFontStyle { get; set; }

    ZanthTextAlignmentOptions ZanthAlignment { get; set; }

    /// <summary>
    /// The outline width as stored, before screen scaling: what a style captured from the text must keep, since
    /// writing <see cref="ZanthLineWidthAndHeight"/> stores this unscaled value.
    /// </summary>
    int ZanthLineWidthAndHeightRaw { get; }
}
