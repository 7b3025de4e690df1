using Zanth.Host.Assets;
using Zanth.Host.Geometry;

namespace Zanth.Host.UI;

/// <summary>What text generation needs: the font and size, the colour, the placement in <see cref="Extents"/>.</summary>
public sealed record TextSettings(FontAsset Font, int FontSize, Color Color, TextAnchor Alignment, bool Wrap,
    float LineSpacing, Rect Extents);
