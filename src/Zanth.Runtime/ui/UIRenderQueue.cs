using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// Makes the canvas on its own object draw on the sorting layer of the nearest canvas above it, a fixed number of
/// orders higher, once, at the first frame after it wakes. Without a canvas of its own or one above it does nothing.
/// </summary>
public sealed class UIRenderQueue : Component
{
    [Stored] private int _sortingOrder;
    private Canvas? _target;

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    protected override void OnWake() => _target = GetComponent<Canvas>();

    protected override void OnStart() => Execute();

    public void Execute()
    {
        var above = Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
        if (above is null || !IsAlive(_target)) return;
        _target.OverrideSorting = true;
        _target.SortingLayerID = above.SortingLayerID;
        _target.SortingOrder = above.SortingOrder + _sortingOrder;
    }
}
