/*
 * Sets whether a canvas lies on the screen or in the world.
 */
namespace Zanth.Host.UI;

public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    /// <summary>
    /// CanvasScaler.Handle returns early for this mode, setting no scale.
    /// </summary>
    WorldSpace = 2,
}
