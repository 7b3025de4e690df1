namespace Zanth.Host.UI;

/// <summary>How a screen of another shape than the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Between the width's and the height's ratio, logarithmically, by the match value (0 width, 1 height).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller ratio: the whole reference resolution stays on the screen.</summary>
    Expand = 1,

    /// <summary>The larger ratio: the reference resolution covers the screen.</summary>
    Shrink = 2,
}
