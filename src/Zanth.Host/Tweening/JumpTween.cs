using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tweening;

/// <summary>
/// Moves a transform's local position to an end in a number of equal hops: a straight line, plus on local y one
/// parabola of the jump power's height per hop, landing on the line between hops.
/// </summary>
internal sealed class JumpTween : Tweener
{
    private readonly Transform transform;
    private readonly Vector3 end;
    private readonly float power;
    private readonly int jumps;
    private Vector3 start;

    public JumpTween(Transform transform, Vector3 end, float power, int jumps, float duration) : base(duration)
    {
        this.transform = transform;
        this.end = end;
        this.power = power;
        this.jumps = Math.Max(0, jumps);
        SetTarget(transform);
    }

    private protected override void Begin() => start = transform.LocalPosition;

    protected override void Apply(float progress)
    {
        var p = Vector3.LerpUnclamped(start, end, progress);
        var hops = progress * jumps;
        var u = hops - MathF.Floor(hops);
        p.Y += power * 4f * u * (1f - u);
        transform.LocalPosition = p;
    }
}
