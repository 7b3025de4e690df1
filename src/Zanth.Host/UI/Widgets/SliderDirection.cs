namespace Zanth.Host.UI.Widgets;

/// <summary>Which way the value of a slider or scrollbar grows.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
