using Zanth.Timer;

namespace Zanth.Bench.Core;

/// <summary>
/// A fixed step at time scale 1 (30 frames per second unless told), so a run is the same every time. Counts the
/// frames it was asked for, so a benchmark can tell what its measured work did.
/// </summary>
internal sealed class FixedStep : IGetTime
{
    private readonly float step;

    public FixedStep(float step = 1f / 30f) => this.step = step;

    public long Frames { get; private set; }

    public void SetTime() => Frames++;

    public float GetUnscaledTime() => step;

    public float GetTime() => step;
}
