namespace Zanth.Host.Animation;

/// <summary>
/// A play asked of an animator: the state by name (or by hash alone; hash 0 with no name is the state it is in),
/// the layer (-1 any), and the normalised time to start at (negative infinity: where the state is now).
/// </summary>
public readonly record struct AnimatorPlayRequest(string? StateName, int StateNameHash, int Layer, float NormalizedTime);
