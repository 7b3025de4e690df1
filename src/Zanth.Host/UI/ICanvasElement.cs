using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>Something the canvas update rebuilds when it was marked: layouts in the layout stages, graphics after them.</summary>
public interface ICanvasElement
{
    Transform Transform { get; }

    bool IsDestroyed { get; }

    void Rebuild(CanvasUpdate executing);

    void LayoutComplete();

    void GraphicUpdateComplete();
}
