namespace Zanth.Host.UI;

/// <summary>A component that sizes or places rects (its own or its children's) when the layout is rebuilt.</summary>
public interface ILayoutController
{
    /// <summary>Widths and x placement; all of a tree's run before any of its vertical ones.</summary>
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
