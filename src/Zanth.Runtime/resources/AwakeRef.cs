using Zanth.Host.Scene;

namespace Zanth.Resources;

/// <summary>
/// On a parent under which objects are instantiated: keeps the references of the children created inactive, whose
/// destruction the engine never reports while they have never been active, and gives them back with the parent.
/// </summary>
public sealed class AwakeRef : Component, IAwakeRef
{
    internal readonly HashSet<ResourceRef> SleepyRefs = new();

    public void AddSleepy(ResourceRef rr) => SleepyRefs.Add(rr);

    public void RemoveSleepy(ResourceRef rr) => SleepyRefs.Remove(rr);

    protected override void OnDestroyed()
    {
        foreach (var rr in SleepyRefs.ToArray())
        {
            rr.Release();
        }
        SleepyRefs.Clear();
    }
}
