namespace Zanth.Host.EventSystems;

/// <summary>A pointer's data for this frame, with whether its button went down and whether it went up.</summary>
public readonly record struct PointerFrame(PointerData Data, bool Pressed, bool Released);
