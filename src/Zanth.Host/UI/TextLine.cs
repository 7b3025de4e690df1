namespace Zanth.Host.UI;

/// <summary>A generated line: the index of its first character, its height and the y of its top, in pixels.</summary>
public readonly record struct TextLine(int StartCharIndex, float Height, float Top);
