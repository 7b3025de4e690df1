namespace Zanth.Host.UI;

/// <summary>Something the canvas phase asks, once a frame after the layouts, to cut what lies below it.</summary>
public interface IClipper
{
    void PerformClipping();
}
