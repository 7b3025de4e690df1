namespace Zanth.UI;

/// <summary>A text's style flags, as buttons keep them per state and texts store them.</summary>
[Flags]
public enum ZanthFontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    LowerCase = 8,
    UpperCase = 16,
    SmallCaps = 32,
    Strikethrough = 64,
    Superscript = 128,
    Subscript = 256,
    Highlight = 512,
}
