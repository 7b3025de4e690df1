using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Lua;
using Zanth.Math;

namespace Zanth.UI.Tweens;

/// <summary>
/// Moves a transform along a cubic Bezier curve as a tween of the curve's <see cref="Bezier.t"/>, from where it
/// stands when the tween starts up to 1. Each step stores the new t in the curve and puts the transform at the
/// curve's point there; a step that leaves t as it was moves nothing, so a curve already at 1 leaves the transform
/// alone. Scripts call these as methods of transforms.
/// </summary>
[LuaExtension]
public static class BezierTweenExtensions
{
    /// <summary>Along the curve in local space, with the library's default ease; waits for a play like every tween.</summary>
    public static Tween DOBezierLocalMove(this Transform transform, Bezier bezier, float duration, bool snapping) =>
        Along(transform, bezier, duration, Local);

    /// <summary>Along a new curve through the four points in local space, linearly, started at once.</summary>
    public static void DOBezierLocalMove(this Transform transform, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        float duration, Action? callback = null) =>
        Start(Along(transform, new Bezier(p0, p1, p2, p3), duration, Local), callback);

    /// <summary>Along the curve in world space, with the library's default ease; waits for a play like every tween.</summary>
    public static Tween DoBezierMove(this Transform transform, Bezier bezier, float duration, bool snapping) =>
        Along(transform, bezier, duration, World);

    /// <summary>Along a new curve through the four points in world space, linearly, started at once.</summary>
    public static void DoBezierMove(this Transform transform, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        float duration, Action? callback = null) =>
        Start(Along(transform, new Bezier(p0, p1, p2, p3), duration, World), callback);

    private static void Local(Transform transform, Vector3 p) => transform.LocalPosition = p;

    private static void World(Transform transform, Vector3 p) => transform.Position = p;

    private static Tween Along(Transform transform, Bezier bezier, float duration, Action<Transform, Vector3> place) =>
        TweenExtensions.To(() => bezier.t, t =>
        {
            if (t == bezier.t) return;
            bezier.t = t;
            place(transform, bezier.GetPointAtTime(t));
        }, 1f, duration).SetTarget(transform);

    private static void Start(Tween tween, Action? callback) => tween.SetEase(Ease.Linear).OnComplete(callback).Play();
}
