using Zanth.Host.Assets;
using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>
/// Everything a text's layout depends on besides the text. Sizes, the extents and the quad tags' sizes are in units;
/// the generator works at <see cref="PixelsPerUnit"/> pixels per unit and hands out pixels. Two equal settings lay a
/// text out alike, so a generator keeps its result while text and settings stay equal.
/// </summary>
public readonly record struct TextSettings
{
    public TextSettings()
    {
    }

    public FontAsset? Font { get; init; }
    public int FontSize { get; init; } = 14;
    public FontStyle FontStyle { get; init; }
    /// <summary>The colour of text outside colour tags.</summary>
    public Color Color { get; init; } = Color.White;
    public TextAnchor Alignment { get; init; }
    /// <summary>Whether angle-bracket tags are read; off, they are plain characters.</summary>
    public bool RichText { get; init; } = true;
    /// <summary>Distance between lines, as a multiple of their height.</summary>
    public float LineSpacing { get; init; } = 1f;
    /// <summary>Wrap lines at the extents' width; off, they run on past it.</summary>
    public bool Wrap { get; init; } = true;
    /// <summary>Cut the lines that do not fit in the extents' height; off, they run on below it.</summary>
    public bool Truncate { get; init; } = true;
    /// <summary>Choose the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit { get; init; }
    public int MinSize { get; init; } = 10;
    public int MaxSize { get; init; } = 40;
    public float PixelsPerUnit { get; init; } = 1f;
    /// <summary>The rectangle to lay out in, in the text's own space.</summary>
    public Rect Extents { get; init; }
}
