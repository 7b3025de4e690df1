namespace Zanth.Host.UI;

/// <summary>What a character of a text is to the layout.</summary>
internal enum CharKind : byte
{
    /// <summary>Drawn from the font.</summary>
    Glyph,
    /// <summary>White space: it advances the pen, draws nothing, and a line may break after it.</summary>
    Blank,
    /// <summary>A line break.</summary>
    Break,
    /// <summary>Takes no room and draws nothing: a tag's character, the second half of a surrogate pair, a control character.</summary>
    Hidden,
    /// <summary>The first character of a quad tag, which stands for the whole quad.</summary>
    Quad,
}
