namespace Zanth.Resources;

/// <summary>Keeps the references of objects that sleep: created inactive, so the engine never reports their destruction.</summary>
public interface IAwakeRef
{
    void AddSleepy(ResourceRef rr);

    void RemoveSleepy(ResourceRef rr);
}
