namespace Zanth.Host.UI;

/// <summary>The stages of the canvas update, in the order they run each frame: layout first, then graphics.</summary>
public enum CanvasUpdate
{
    Prelayout = 0,
    Layout = 1,
    PostLayout = 2,
    PreRender = 3,
    LatePreRender = 4,
}
