using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tweening;

/// <summary>
/// Shakes a transform's local position around where it stands: straight runs through offsets drawn when the tween
/// is made, each turned back from the one before by up to the randomness in degrees, fading out if asked, and
/// ending where it began. With no strength on z the shake stays in the x-y plane.
/// </summary>
internal sealed class ShakeTween : Tweener
{
    private readonly Transform transform;
    private readonly Vector3[] points;
    private Vector3 start;

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        this.transform = transform;
        SetTarget(transform);
        var shakes = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        // Rest, the offsets, rest again.
        points = new Vector3[shakes + 2];
        var planar = strength.Z == 0f;
        var direction = planar ? Turn(Vector3.Right, TweenRandom.Range(0f, 360f)) : RandomTurn(Vector3.Right, 180f);
        for (var i = 0; i < shakes; i++)
        {
            if (i > 0) direction = planar ? Turn(-direction, TweenRandom.Range(-randomness, randomness)) : RandomTurn(-direction, randomness);
            var fade = fadeOut ? (float)(shakes - i) / shakes : 1f;
            points[i + 1] = Vector3.Scale(direction, strength) * fade;
        }
    }

    private static Vector3 Turn(Vector3 v, float degrees) => Quaternion.AngleAxis(degrees, Vector3.Forward) * v;

    private static Vector3 RandomTurn(Vector3 v, float degrees) => Quaternion.Euler(
        TweenRandom.Range(-degrees, degrees), TweenRandom.Range(-degrees, degrees), TweenRandom.Range(-degrees, degrees)) * v;

    private protected override void Begin() => start = transform.LocalPosition;

    protected override void Apply(float progress)
    {
        // Loops of a shake repeat it: it always ends where it began.
        var t = progress - MathF.Floor(progress);
        if (progress > 0f && t == 0f) t = 1f;
        var s = t * (points.Length - 1);
        var k = Math.Min((int)s, points.Length - 2);
        transform.LocalPosition = start + Vector3.LerpUnclamped(points[k], points[k + 1], s - k);
    }
}
