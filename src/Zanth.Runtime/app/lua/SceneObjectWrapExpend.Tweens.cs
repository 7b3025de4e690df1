/*
 * Starts move, scale and shake tweens on an object's transform. Each method builds its tween and
 * hands it to Started, directly or through another overload, and returns the result so the caller
 * can keep hold of it. The anchor moves go through Rect and so throw, before a tween exists, when
 * the object has no RectTransform. The others work on any transform.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;

namespace Zanth.App.Lua;

/// <summary>Tweens of the object's transform, started at once, linear, calling the callback (when given) at the end.</summary>
public static partial class SceneObjectWrapExpend
{
    /// <summary>The shake's turn from one direction to the next, at most, in degrees.</summary>
    public const float ShakeRandomness = 90f;

    public static Tween DoAnchorMove(this SceneObject obj, float x, float y, float duration, Action? callback = null) =>
        Started(Rect(obj).AnchorPosTo(new Vector2(x, y), duration), callback);

    public static Tween DoAnchorMoveX(this SceneObject obj, float x, float duration, Action? callback = null) =>
        Started(Rect(obj).AnchorPosXTo(x, duration), callback);

    public static Tween DoAnchorMoveY(this SceneObject obj, float y, float duration, Action? callback = null) =>
        Started(Rect(obj).AnchorPosYTo(y, duration), callback);

    public static Tween DoMove(this SceneObject obj, float x, float y, float z, float duration, Action? callback = null) =>
        obj.DoMove(new Vector3(x, y, z), duration, callback);

    /// <summary>
    /// Moves in world space; DoLocalMoveTo is the counterpart relative to the parent.
    /// </summary>
    public static Tween DoMove(this SceneObject obj, Vector3 endValue, float duration, Action? callback = null) =>
        Started(obj.Transform.MoveTo(endValue, duration), callback);

    /// <summary>
    /// The value is the end coordinate, not an offset: from local x 10 to 30 over a duration of 2,
    /// the linear ease puts x at 20 after 1.
    /// </summary>
    public static Tween DoLocalMoveX(this SceneObject obj, float value, float duration, Action? callback = null) =>
        Started(obj.Transform.LocalMoveXTo(value, duration), callback);

    public static Tween DoLocalMoveY(this SceneObject obj, float value, float duration, Action? callback = null) =>
        Started(obj.Transform.LocalMoveYTo(value, duration), callback);

    public static Tween DoLocalMoveZ(this SceneObject obj, float value, float duration, Action? callback = null) =>
        Started(obj.Transform.LocalMoveZTo(value, duration), callback);

    public static Tween DoLocalMoveTo(this SceneObject obj, Vector3 dst, float duration, Action? callback = null) =>
        Started(obj.Transform.LocalMoveTo(dst, duration), callback);

    public static Tween DoScale(this SceneObject obj, Vector3 dst, float duration, Action? callback = null) =>
        Started(obj.Transform.ScaleTo(dst, duration), callback);

    /// <summary>Shakes round where it stands, fading out, and ends there.</summary>
    public static Tween DoShakePosition(this SceneObject obj, float duration, Vector3 strength, int vibrato, Action? callback = null) =>
        Started(obj.Transform.ShakePosition(duration, strength, vibrato, ShakeRandomness, true), callback);

    /// <summary>
    /// The common last step for the tweens here: ease and callback are set before Play, so the
    /// tween is fully configured when it starts. A change here affects all of them.
    /// </summary>
    internal static Tween Started(Tween tween, Action? callback)
    {
        tween.SetEase(Ease.Linear);
        // Without a callback no completion handler is registered, so null is a valid argument.
        if (callback is not null) tween.OnComplete(callback);
        return tween.Play();
    }
}
