using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Tweening;

/// <summary>
/// Makes tweens of any float and of transforms; each moves from the value it finds when it starts to the end given,
/// has the moved transform as its target, and waits for the caller to play it.
/// </summary>
public static class TweenExtensions
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTween<float>(getter, setter, end, duration, Interpolation.Float);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        Of(rect, new ValueTween<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, Interpolation.Vector2));

    /// <summary>The anchored position with the local z.</summary>
    public static Tween AnchorPos3DTo(this RectTransform rect, Vector3 end, float duration) =>
        Of(rect, new ValueTween<Vector3>(() => rect.AnchoredPosition3D, v => rect.AnchoredPosition3D = v, end, duration, Interpolation.Vector3));

    public static Tween AnchorPosXTo(this RectTransform rect, float end, float duration) =>
        Of(rect, To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), end, duration));

    public static Tween AnchorPosYTo(this RectTransform rect, float end, float duration) =>
        Of(rect, To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), end, duration));

    /// <summary>The world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Of(transform, new ValueTween<Vector3>(() => transform.Position, v => transform.Position = v, end, duration, Interpolation.Vector3));

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Of(transform, new ValueTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Interpolation.Vector3));

    public static Tween LocalMoveXTo(this Transform transform, float end, float duration) =>
        Of(transform, To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration));

    public static Tween LocalMoveYTo(this Transform transform, float end, float duration) =>
        Of(transform, To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration));

    public static Tween LocalMoveZTo(this Transform transform, float end, float duration) =>
        Of(transform, To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration));

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Of(transform, new ValueTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, Interpolation.Vector3));

    /// <summary>The local rotation to Euler angles in degrees, the shortest way or through every degree between.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endEuler, float duration, RotationPath path = RotationPath.Shortest) =>
        Of(transform, path == RotationPath.AllAngles
            ? new ValueTween<Vector3>(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endEuler, duration, Interpolation.Vector3)
            : new ValueTween<Quaternion>(() => transform.LocalRotation, q => transform.LocalRotation = q, Quaternion.Euler(endEuler), duration, Interpolation.Rotation));

    /// <summary>Turns until the transform looks at a world point, world up kept up.</summary>
    public static Tween LookAtTo(this Transform transform, Vector3 point, float duration) => new LookAtTween(transform, point, duration);

    /// <summary>The local position to an end in <paramref name="jumps"/> hops of <paramref name="power"/> height on local y.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        new JumpTween(transform, end, power, jumps, duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> times a
    /// second, each shake turned from the last by up to <paramref name="randomness"/> degrees; ends where it began.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new ShakeTween(transform, duration, strength, vibrato, randomness, fadeOut);

    internal static Tween Of(EngineObject target, Tween tween) => tween.SetTarget(target);
}
