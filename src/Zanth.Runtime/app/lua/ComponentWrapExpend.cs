/*
 * Forwards calls made on a component to its scene object, for scripts that hold only the
 * component. Nearly all methods are one-line passes to the scene object's operation of the same
 * name, with arguments, out values and results handed through unchanged, so a change in behaviour
 * belongs in that operation. The exceptions are the grey-out switch, which does its work here, the
 * two destroy calls, which go to EngineObject, and the particle reset, which goes to
 * SceneObjectWrapExpend. No state is kept between calls, and a null component fails as soon as its
 * scene object is read.
 */
using Zanth.Host.Particles;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Lua;
using Zanth.UI;

namespace Zanth.App.Lua;

/// <summary>
/// The scene-object operations on any component, acting on its scene object, so a script holding a button or an
/// image moves, shows, destroys and tweens it without fetching the object first.
/// </summary>
[LuaExtension]
public static class ComponentWrapExpend
{
    /// <summary>
    /// Switches the whole scene object, so the other components on it are affected too, not just
    /// the one the script holds.
    /// </summary>
    public static void SetActive(this Component co, bool value) => co.SceneObject.SetActive(value);

    /// <summary>The grey-out switch: true greys the component's tree out, false gives its colours back.</summary>
    public static void UIEnable(this Component co, bool b) => UIEnable(co.SceneObject, b);

    /// <summary>
    /// True adds a <see cref="Gray"/> unless one is there; false takes it away at once rather than at the end of the
    /// frame, so the colours are back before the call returns and a true in the same frame greys the tree out again.
    /// </summary>
    public static void UIEnable(this SceneObject obj, bool b)
    {
        // The present component is the only record of the grey state. True on an object that has
        // one, and false on an object that has none, match neither branch, so repeated calls
        // change nothing and never stack a second Gray.
        var gray = obj.GetComponent<Gray>();
        if (b && gray is null) obj.AddComponent<Gray>();
        else if (!b && gray is not null) EngineObject.DestroyImmediate(gray);
    }

    /// <summary>The whole scene object, at the end of the frame.</summary>
    public static void DestroySceneObject(this Component co) => EngineObject.Destroy(co.SceneObject);

    /// <summary>The whole scene object, not only the component, after <paramref name="delayTime"/> seconds.</summary>
    public static void DestroyThis(this Component co, float delayTime) => EngineObject.Destroy(co.SceneObject, delayTime);

    /// <summary>
    /// The transform group takes and returns plain floats instead of vectors; reads fill out
    /// parameters in x, y, z order. The receiver here is a SceneObject, not a Component, so the
    /// call reaches the scene object's operation and does not come back to this method.
    /// </summary>
    public static void SetPosition(this Component co, float x, float y, float z) => co.SceneObject.SetPosition(x, y, z);
    public static void GetPosition(this Component co, out float x, out float y, out float z) => co.SceneObject.GetPosition(out x, out y, out z);
    public static void GetLocalPosition(this Component co, out float x, out float y, out float z) =>
        co.SceneObject.GetLocalPosition(out x, out y, out z);
    public static void GetLocalScale(this Component co, out float x, out float y, out float z) => co.SceneObject.GetLocalScale(out x, out y, out z);
    public static void SetForward(this Component co, float x, float y, float z) => co.SceneObject.SetForward(x, y, z);
    /// <summary>
    /// Takes a fourth number after the coordinates, unlike SetLocalPosition; it is passed on last,
    /// in the same order.
    /// </summary>
    public static void SetLocalPositionTo(this Component co, float x, float y, float z, float v) => co.SceneObject.SetLocalPositionTo(x, y, z, v);
    public static void SetLocalPosition(this Component co, float x, float y, float z) => co.SceneObject.SetLocalPosition(x, y, z);
    public static void SetRotation(this Component co, float x, float y, float z) => co.SceneObject.SetRotation(x, y, z);
    public static void SetLocalRotation(this Component co, float x, float y, float z) => co.SceneObject.SetLocalRotation(x, y, z);
    /// <summary>
    /// The spelling matches the scene-object operation it forwards to, so renaming one without the
    /// other would leave the two forms with different names.
    /// </summary>
    public static void RotationWord(this Component co, float x, float y, float z) => co.SceneObject.RotationWord(x, y, z);
    public static void RotationSelf(this Component co, float x, float y, float z) => co.SceneObject.RotationSelf(x, y, z);
    public static void SetLocalScale(this Component co, float x, float y, float z) => co.SceneObject.SetLocalScale(x, y, z);

    /// <summary>
    /// The rectangle group works with two numbers, not three: x and y, or width and height.
    /// </summary>
    public static void GetAnchoredPosition(this Component co, out float x, out float y) => co.SceneObject.GetAnchoredPosition(out x, out y);
    public static void SetAnchoredPosition(this Component co, float x, float y) => co.SceneObject.SetAnchoredPosition(x, y);
    public static void GetSizeDelta(this Component co, out float width, out float height) => co.SceneObject.GetSizeDelta(out width, out height);
    public static void SetSizeDelta(this Component co, float width, float height) => co.SceneObject.SetSizeDelta(width, height);

    /// <summary>
    /// A null camera is passed on as it is; no default is put in its place here.
    /// </summary>
    public static bool RectangleContainsScreenPoint(this Component co, Vector2 screenPoint, Camera? camera) =>
        co.SceneObject.RectangleContainsScreenPoint(screenPoint, camera);
    /// <summary>
    /// Goes to the scene object's own overload without a camera, so which camera then applies is
    /// settled there, not here.
    /// </summary>
    public static bool RectangleContainsScreenPoint(this Component co, Vector2 screenPoint) =>
        co.SceneObject.RectangleContainsScreenPoint(screenPoint);
    public static bool RectangleContainsScreenPoint(this Component co, float screenX, float screenY) =>
        co.SceneObject.RectangleContainsScreenPoint(screenX, screenY);

    /// <summary>
    /// Gives two results: the returned bool and the point in the out parameter. Both come straight
    /// from the scene object, so a caller should test the bool before using the point.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(this Component co, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        co.SceneObject.ScreenPointToLocalPointInRectangle(screenPoint, camera, out localPoint);
    public static bool ScreenPointToLocalPointInRectangle(this Component co, Vector2 screenPoint, out Vector2 localPoint) =>
        co.SceneObject.ScreenPointToLocalPointInRectangle(screenPoint, out localPoint);
    /// <summary>
    /// The all-float form: the screen point goes in as two numbers and the local point comes out as
    /// two, so the caller handles no Vector2.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(this Component co, float screenX, float screenY, out float localX, out float localY) =>
        co.SceneObject.ScreenPointToLocalPointInRectangle(screenX, screenY, out localX, out localY);

    public static void ForceRebuildLayoutImmediate(this Component co) => co.SceneObject.ForceRebuildLayoutImmediate();
    public static void MarkLayoutForRebuild(this Component co) => co.SceneObject.MarkLayoutForRebuild();
    public static void DestroyChildren(this Component co) => co.SceneObject.DestroyChildren();
    /// <summary>
    /// Takes only x and y; there is no argument for a change in z.
    /// </summary>
    public static void RectTransformlocalPositionAdd(this Component co, float x, float y) => co.SceneObject.RectTransformlocalPositionAdd(x, y);

    /// <summary>
    /// The tween methods return the scene object's tween, so the caller can keep hold of it. The
    /// callback is optional, and a missing one is passed on explicitly as null, so a different
    /// default in the scene-object form would not take effect through this call.
    /// </summary>
    public static Tween DoAnchorMove(this Component co, float x, float y, float duration, Action? callback = null) =>
        co.SceneObject.DoAnchorMove(x, y, duration, callback);
    public static Tween DoAnchorMoveX(this Component co, float x, float duration, Action? callback = null) =>
        co.SceneObject.DoAnchorMoveX(x, duration, callback);
    public static Tween DoAnchorMoveY(this Component co, float y, float duration, Action? callback = null) =>
        co.SceneObject.DoAnchorMoveY(y, duration, callback);
    public static Tween DoMove(this Component co, float x, float y, float z, float duration, Action? callback = null) =>
        co.SceneObject.DoMove(x, y, z, duration, callback);
    /// <summary>
    /// The same move with the end point as one vector; the float form above does not go through
    /// this one, and each calls its own scene-object overload.
    /// </summary>
    public static Tween DoMove(this Component co, Vector3 endValue, float duration, Action? callback = null) =>
        co.SceneObject.DoMove(endValue, duration, callback);
    public static Tween DoLocalMoveX(this Component co, float value, float duration, Action? callback = null) =>
        co.SceneObject.DoLocalMoveX(value, duration, callback);
    public static Tween DoLocalMoveY(this Component co, float value, float duration, Action? callback = null) =>
        co.SceneObject.DoLocalMoveY(value, duration, callback);
    public static Tween DoLocalMoveZ(this Component co, float value, float duration, Action? callback = null) =>
        co.SceneObject.DoLocalMoveZ(value, duration, callback);
    /// <summary>
    /// Here the duration comes first, before strength and vibrato, whereas the move tweens take
    /// their target first and the duration after it.
    /// </summary>
    public static Tween DoShakePosition(this Component co, float duration, Vector3 strength, int vibrato, Action? callback = null) =>
        co.SceneObject.DoShakePosition(duration, strength, vibrato, callback);
    public static Tween DoLocalMoveTo(this Component co, Vector3 dst, float duration, Action? callback = null) =>
        co.SceneObject.DoLocalMoveTo(dst, duration, callback);

    /// <summary>Trails cleared and particle systems restarted; unlike the scene-object form, animators are left alone.</summary>
    public static void ParticleSystemReset(this Component co, string? name) => SceneObjectWrapExpend.RestartParticles(co.SceneObject);
}
