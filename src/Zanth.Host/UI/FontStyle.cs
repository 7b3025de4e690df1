namespace Zanth.Host.UI;

/// <summary>A label's style; the rich-text tags &lt;b&gt; and &lt;i&gt; add to it.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
