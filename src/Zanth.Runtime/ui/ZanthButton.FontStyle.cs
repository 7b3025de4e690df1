using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.UI;

public partial class ZanthButton
{
    /// <summary>
    /// One state's look of a button's label. A new style (and every style of a new button) equals
    /// <see cref="DEFAULT"/>; <c>default</c> is all zeros. The four control switches say which parts a style
    /// carries and take no part in equality.
    /// </summary>
    public struct FontStyle : IEquatable<FontStyle>
    {
        public static readonly FontStyle DEFAULT = new();

        public bool controlBestFit;
        public bool controlOutline;
        public bool controlShadow;
        public bool controlGradient;
        public int fontSize;
        public int minSize;
        public int maxSize;
        public Color fontColor;
        public int outLineSize;
        public Color outLineColor;
        public Vector2 shadowSize;
        public Color shadowColor;
        public Color topColor;
        public Color bottomColor;
        public Material? material;
        public ZanthFontStyles fontStyle;
        public ZanthTextAlignmentOptions alignment;

        public FontStyle()
        {
            (fontSize, minSize, maxSize, outLineSize) = (20, 20, 20, 10);
            (fontColor, outLineColor, shadowColor, topColor, bottomColor) = (Color.White, Color.Black, Color.Black, Color.White, Color.White);
            shadowSize = new Vector2(0f, 1f);
            alignment = ZanthTextAlignmentOptions.Center;
        }

        public readonly bool Equals(FontStyle other) =>
            fontSize == other.fontSize && minSize == other.minSize && maxSize == other.maxSize
            && Same(fontColor, other.fontColor) && outLineSize == other.outLineSize && Same(outLineColor, other.outLineColor)
            && shadowSize == other.shadowSize && Same(shadowColor, other.shadowColor)
            && Same(topColor, other.topColor) && Same(bottomColor, other.bottomColor)
            && ReferenceEquals(material, other.material) && fontStyle == other.fontStyle && alignment == other.alignment;

        public override readonly bool Equals(object? obj) => obj is FontStyle other && Equals(other);

        // Colours compare within a tolerance, so only the exact parts go into the hash.
        public override readonly int GetHashCode() => HashCode.Combine(fontSize, minSize, maxSize, outLineSize, fontStyle, alignment);

        public static bool operator ==(FontStyle a, FontStyle b) => a.Equals(b);

        public static bool operator !=(FontStyle a, FontStyle b) => !a.Equals(b);

        private static bool Same(Color a, Color b)
        {
            float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
            return r * r + g * g + bl * bl + al * al < 1e-10f;
        }
    }
}
