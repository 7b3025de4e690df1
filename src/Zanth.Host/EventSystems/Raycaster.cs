using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>Finds what lies under a pointer. Every enabled raycaster takes part in the event system's raycast-all.</summary>
public abstract class Raycaster : Component
{
    private static readonly List<Raycaster> Live = new();

    internal static IReadOnlyList<Raycaster> AllEnabled => Live;

    /// <summary>The camera the raycaster sees through; none for screen overlays.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Adds what lies under <paramref name="eventData"/>'s position to <paramref name="results"/>, in any order.</summary>
    public abstract void Raycast(PointerData eventData, List<RaycastResult> results);

    protected internal override void OnEnabled() => Live.Add(this);
    protected internal override void OnDisabled() => Live.Remove(this);

    internal static void ResetRegistry() => Live.Clear();
}
