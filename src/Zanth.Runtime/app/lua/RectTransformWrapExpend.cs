/*
 * Gives a transform the operations of its scene object as extension methods, so that code holding
 * only the transform need not fetch the object first. Most methods are one-line forwards to the
 * `SceneObject` of the receiver, and what happens on odd input is decided there. The rest go to
 * the rect and layout helpers, or read and write the transform's own properties: the effective
 * size, the change of space between rects, the placing over a scene target and the copy. No state
 * is held between calls, so each result depends on the transform, cameras and materials as they
 * are at that moment.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;
using Zanth.Lua;

namespace Zanth.App.Lua;

/// <summary>
/// The scene-object operations on a transform the script already holds, and those of UI rects: the effective size,
/// points between rects, UI over a scene object, the tree's UI materials, anchors, pivot, and copying a rect's place.
/// Operations taking a rect transform are not there for a plain transform.
/// </summary>
[LuaExtension]
public static class RectTransformWrapExpend
{
    /// <summary>
    /// Acts on the whole scene object behind the transform. The receiver is used unchecked, so a
    /// null one throws here rather than being ignored.
    /// </summary>
    public static void SetActive(this Transform tra, bool value) => tra.SceneObject.SetActive(value);

    /// <summary>
    /// Destroys the scene object that owns the transform, not the transform alone; the delay is
    /// handed on unchanged.
    /// </summary>
    public static void DestroyThis(this Transform tra, float delayTime) => EngineObject.Destroy(tra.SceneObject, delayTime);

    public static void SetPosition(this Transform tra, float x, float y, float z) => tra.SceneObject.SetPosition(x, y, z);
    public static void GetPosition(this Transform tra, out float x, out float y, out float z) => tra.SceneObject.GetPosition(out x, out y, out z);
    public static void GetLocalPosition(this Transform tra, out float x, out float y, out float z) =>
        tra.SceneObject.GetLocalPosition(out x, out y, out z);
    public static void GetLocalScale(this Transform tra, out float x, out float y, out float z) => tra.SceneObject.GetLocalScale(out x, out y, out z);
    public static void SetForward(this Transform tra, float x, float y, float z) => tra.SceneObject.SetForward(x, y, z);
    public static void SetLocalPositionTo(this Transform tra, float x, float y, float z, float v) => tra.SceneObject.SetLocalPositionTo(x, y, z, v);
    public static void SetLocalPosition(this Transform tra, float x, float y, float z) => tra.SceneObject.SetLocalPosition(x, y, z);
    public static void SetRotation(this Transform tra, float x, float y, float z) => tra.SceneObject.SetRotation(x, y, z);
    public static void SetLocalRotation(this Transform tra, float x, float y, float z) => tra.SceneObject.SetLocalRotation(x, y, z);
    public static void RotationWord(this Transform tra, float x, float y, float z) => tra.SceneObject.RotationWord(x, y, z);
    public static void RotationSelf(this Transform tra, float x, float y, float z) => tra.SceneObject.RotationSelf(x, y, z);
    public static void SetLocalScale(this Transform tra, float x, float y, float z) => tra.SceneObject.SetLocalScale(x, y, z);

    public static void GetAnchoredPosition(this RectTransform rt, out float x, out float y) => rt.SceneObject.GetAnchoredPosition(out x, out y);
    public static void SetAnchoredPosition(this RectTransform rt, float x, float y) => rt.SceneObject.SetAnchoredPosition(x, y);
    public static void GetSizeDelta(this RectTransform rt, out float width, out float height) => rt.SceneObject.GetSizeDelta(out width, out height);
    public static void SetSizeDelta(this RectTransform rt, float width, float height) => rt.SceneObject.SetSizeDelta(width, height);

    public static bool RectangleContainsScreenPoint(this RectTransform rt, Vector2 screenPoint, Camera? camera) =>
        RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, camera);
    public static bool RectangleContainsScreenPoint(this RectTransform rt, Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint);
    /// <summary>
    /// Packs the two coordinates into a vector and takes the same camera-less route as the overload
    /// above.
    /// </summary>
    public static bool RectangleContainsScreenPoint(this RectTransform rt, float screenX, float screenY) =>
        RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(screenX, screenY));

    public static bool ScreenPointToLocalPointInRectangle(this RectTransform rt, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, camera, out localPoint);
    /// <summary>
    /// Unlike the overload with a camera, which asks the rect utility directly, this one goes
    /// through the scene object, so any choice of camera is made there.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(this RectTransform rt, Vector2 screenPoint, out Vector2 localPoint) =>
        rt.SceneObject.ScreenPointToLocalPointInRectangle(screenPoint, out localPoint);

    public static void ForceRebuildLayoutImmediate(this RectTransform rt) => LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    public static void MarkLayoutForRebuild(this RectTransform rt) => LayoutRebuilder.MarkLayoutForRebuild(rt);
    public static void DestroyChildren(this Transform tra) => tra.SceneObject.DestroyChildren();

    /// <summary>
    /// Relative, so repeated calls add up, and it moves the local position rather than setting the
    /// anchored one. Depth is kept: (10, 20, 5) with x 3 and y -4 becomes (13, 16, 5).
    /// </summary>
    public static void RectTransformlocalPositionAdd(this RectTransform rt, float x, float y) => rt.LocalPosition += new Vector3(x, y, 0f);

    /// <summary>
    /// This and the tween methods below return the tween made by the scene object, so the caller
    /// can keep hold of it; the callback may be left out and is then passed on as null.
    /// </summary>
    public static Tween DoAnchorMove(this RectTransform rt, float x, float y, float duration, Action? callback = null) =>
        rt.SceneObject.DoAnchorMove(x, y, duration, callback);
    public static Tween DoAnchorMoveX(this RectTransform rt, float x, float duration, Action? callback = null) =>
        rt.SceneObject.DoAnchorMoveX(x, duration, callback);
    public static Tween DoAnchorMoveY(this RectTransform rt, float y, float duration, Action? callback = null) =>
        rt.SceneObject.DoAnchorMoveY(y, duration, callback);
    public static Tween DoMove(this Transform tra, float x, float y, float z, float duration, Action? callback = null) =>
        tra.SceneObject.DoMove(x, y, z, duration, callback);
    public static Tween DoMove(this Transform tra, Vector3 endValue, float duration, Action? callback = null) =>
        tra.SceneObject.DoMove(endValue, duration, callback);
    public static Tween DoLocalMoveX(this Transform tra, float value, float duration, Action? callback = null) =>
        tra.SceneObject.DoLocalMoveX(value, duration, callback);
    public static Tween DoLocalMoveY(this Transform tra, float value, float duration, Action? callback = null) =>
        tra.SceneObject.DoLocalMoveY(value, duration, callback);
    public static Tween DoLocalMoveZ(this Transform tra, float value, float duration, Action? callback = null) =>
        tra.SceneObject.DoLocalMoveZ(value, duration, callback);
    public static Tween DoShakePosition(this Transform tra, float duration, Vector3 strength, int vibrato, Action? callback = null) =>
        tra.SceneObject.DoShakePosition(duration, strength, vibrato, callback);
    public static Tween DoLocalMoveTo(this Transform tra, Vector3 dst, float duration, Action? callback = null) =>
        tra.SceneObject.DoLocalMoveTo(dst, duration, callback);
    public static Tween DoScale(this Transform tra, Vector3 dst, float duration, Action? callback = null) =>
        tra.SceneObject.DoScale(dst, duration, callback);

    /// <summary>Per axis: the laid-out size where the rect stretches with its parent, else the size delta.</summary>
    public static Vector2 GetRectSize(this RectTransform rt)
    {
        // The size delta is measured against the anchors, so it is the real size only on an axis
        // where both anchors coincide.
        var (min, max, size, laidOut) = (rt.AnchorMin, rt.AnchorMax, rt.SizeDelta, rt.Rect);
        // The axes are decided separately and by exact comparison, so the slightest anchor
        // difference counts as stretching. With anchors (0, 0.5) and (1, 0.5), a size delta of
        // (-20, 40) and a laid-out width of 780, the result is (780, 40).
        return new Vector2(min.X != max.X ? laidOut.Width : size.X, min.Y != max.Y ? laidOut.Height : size.Y);
    }

    /// <summary>A direction in <paramref name="rt"/>'s space as seen from the other rect: rotation and scale, no offset.</summary>
    public static Vector3 LocalPointInOtherRectangle(this RectTransform rt, RectTransform? otherTransform, Vector3 localPoint)
    {
        // With no live target the point comes back unconverted, still in the space of the
        // receiver, which is not touched at all on this path.
        if (!EngineObject.IsAlive(otherTransform)) return localPoint;
        // The right-hand matrix applies first: out of this rect's space into the world, then into
        // the other's. Swapping the factors would give a different result.
        var m = otherTransform.WorldToLocalMatrix * rt.LocalToWorldMatrix;
        // The zero fourth component drops the translation. From an unscaled, unrotated rect at x
        // 100 to one at the origin with scale 2, (10, 0, 0) gives (5, 0, 0); a one there would
        // give 55.
        var v = m * new Vector4(localPoint.X, localPoint.Y, localPoint.Z, 0f);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>Puts the transform over a scene object: its screen point (with depth) back into the UI camera's world.</summary>
    public static void ToScenePosition(this Transform tra, Transform ctrlTarget, Camera? mainCamare, Camera? uiCamare, float x, float y)
    {
        var p = ctrlTarget.Position;
        // Without a live main camera the world position itself stands in for the screen point.
        var screen = EngineObject.IsAlive(mainCamare) ? mainCamare.WorldToScreenPoint(p) : p;
        // The depth from the step before travels along in the third component. Without a live UI
        // camera the point is taken over as it is.
        var world = EngineObject.IsAlive(uiCamare) ? uiCamare.ScreenToWorldPoint(screen) : screen;
        // The offset is added after the projection, so it is in world units, not pixels, and depth
        // is always set to 0. With neither camera, a target at (3, 4, 7) and offset (1, 2) give
        // (4, 6, 0).
        tra.Position = new Vector3(world.X + x, world.Y + y, 0f);
    }

    public static void SetGraphicMaterials(this RectTransform rt, Material? material) =>
        rt.SceneObject.SetSharedMaterialsInChildren(material);

    /// <summary>On the material each active graphic of the tree draws with: the shared default one for those without their own.</summary>
    public static void SetMaterialsFloat(this RectTransform rt, string name, float value)
    {
        // Writes into the material itself, so other graphics drawing with the same one change too,
        // even outside this tree.
        foreach (var g in rt.SceneObject.GetComponentsInChildren<Graphic>()) g.Material.SetFloat(name, value);
    }

    /// <summary>
    /// Moving one anchor away from the other on an axis also switches `GetRectSize` to the laid-out
    /// size for that axis.
    /// </summary>
    public static void SetAnchorMin(this RectTransform rt, float x, float y) => rt.AnchorMin = new Vector2(x, y);
    public static void SetAnchorMax(this RectTransform rt, float x, float y) => rt.AnchorMax = new Vector2(x, y);
    public static void SetPivot(this RectTransform rt, float x, float y) => rt.Pivot = new Vector2(x, y);

    /// <summary>The world position and size delta of <paramref name="src"/>; anchors, pivot, rotation and scale stay.</summary>
    public static void CopyFrom(this RectTransform dst, RectTransform src)
    {
        // World position, so the two rects may have different parents.
        dst.Position = src.Position;
        // Equal size deltas give equal effective sizes only where neither rect stretches, since
        // the anchors of the destination are left alone.
        dst.SizeDelta = src.SizeDelta;
    }
}
