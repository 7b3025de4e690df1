namespace Zanth.Host.UI;

/// <summary>The lines of generated text, by the index of their first character, and the size the text wants.</summary>
public sealed class TextLayout
{
    public List<int> LineStarts { get; } = new();
    public int LineCount => LineStarts.Count;
    public float PreferredWidth { get; internal set; }
    public float PreferredHeight { get; internal set; }

    internal void Clear()
    {
        LineStarts.Clear();
        PreferredWidth = 0f;
        PreferredHeight = 0f;
    }
}
