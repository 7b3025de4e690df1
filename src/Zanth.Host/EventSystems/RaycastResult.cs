using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>One object a raycaster found under a screen point.</summary>
public struct RaycastResult
{
    public SceneObject? sceneObject;
    /// <summary>The raycaster that found it.</summary>
    public Raycaster? module;
    /// <summary>Distance from the event camera; 0 on screen canvases.</summary>
    public float distance;
    /// <summary>Position in the list of one raycast-all, front first.</summary>
    public float index;
    /// <summary>Place in its root canvas's draw order; a higher depth is drawn later, over lower ones.</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    // Place of the root canvas in the frame's draw order; results of later canvases come first.
    internal int drawRank;

    public readonly bool isValid => module is not null && EngineObject.IsAlive(sceneObject);

    public override readonly string ToString() =>
        isValid ? FormattableString.Invariant($"{sceneObject!.Name} (depth {depth}, order {sortingOrder})") : "none";
}
