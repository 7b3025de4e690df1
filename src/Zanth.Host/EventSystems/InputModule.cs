using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>
/// Turns raw input into UI events. It sits beside an <see cref="EventSystem"/>, which each frame picks the first
/// module that wants to run and calls its <see cref="Process"/>.
/// </summary>
public abstract class InputModule : Component
{
    private EventData? baseData;
    private AxisData? axisData;

    /// <summary>The event system on the same object.</summary>
    public EventSystem? eventSystem => GetComponent<EventSystem>();

    /// <summary>The module's work of one frame.</summary>
    public abstract void Process();

    public virtual bool IsModuleSupported() => true;

    /// <summary>Whether the module wants to run this frame; the first such module of the event system is the current one.</summary>
    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;

    public virtual void ActivateModule()
    {
    }

    public virtual void DeactivateModule()
    {
    }

    /// <summary>Called every frame on every enabled module of the event system, current or not.</summary>
    public virtual void UpdateModule()
    {
    }

    public virtual bool IsPointerOverUI(int pointerId) => false;

    /// <summary>One reused event for the selection events of a frame, its used mark cleared.</summary>
    protected EventData SelectionEventData()
    {
        var system = eventSystem;
        if (baseData is null || baseData.eventSystem != system) baseData = new EventData(system);
        baseData.Reset();
        return baseData;
    }

    /// <summary>One reused navigation event with the direction of (<paramref name="x"/>, <paramref name="y"/>).</summary>
    protected AxisData NavigationEventData(float x, float y, float deadZone)
    {
        var system = eventSystem;
        if (axisData is null || axisData.eventSystem != system) axisData = new AxisData(system);
        axisData.Reset();
        axisData.moveVector = new Geometry.Vector2(x, y);
        axisData.moveDir = AxisData.DirectionOf(axisData.moveVector, deadZone);
        return axisData;
    }

    /// <summary>The front hit of a raycast-all, or none.</summary>
    protected static RaycastResult FrontHit(List<RaycastResult> results)
    {
        foreach (var r in results)
            if (r.isValid) return r;
        return default;
    }
}
