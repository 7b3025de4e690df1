namespace Zanth.Host.Audio;

/// <summary>What the listener hears of a source: gain 0 to 1 and pan from -1 (left) to 1 (right).</summary>
public readonly record struct SpatialMix(float Gain, float Pan);
