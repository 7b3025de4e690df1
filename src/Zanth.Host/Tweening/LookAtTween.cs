using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tweening;

/// <summary>Turns a transform until its forward axis points at a world point, with the world up as up.</summary>
internal sealed class LookAtTween : Tweener
{
    private readonly Transform transform;
    private readonly Vector3 point;
    private Quaternion start;
    private Quaternion end;

    public LookAtTween(Transform transform, Vector3 point, float duration) : base(duration)
    {
        this.transform = transform;
        this.point = point;
        SetTarget(transform);
    }

    // The end rotation is fixed where the transform stands when the tween starts.
    private protected override void Begin()
    {
        start = transform.Rotation;
        var direction = point - transform.Position;
        end = direction.SqrMagnitude > 1e-12f ? Quaternion.LookRotation(direction, Vector3.Up) : start;
    }

    protected override void Apply(float progress) => transform.Rotation = Quaternion.SlerpUnclamped(start, end, progress);
}
