/*
 * Places, scales and turns an object through plain numbers, which are packed into vectors for the
 * setters and unpacked by Split for the getters. Position and rotation come in world and local
 * forms, which agree only when the parents add no transform of their own. Setters replace the
 * current value, while the Rotation methods and RectTransformlocalPositionAdd build on it, so
 * repeated calls accumulate.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.App.Lua;

public static partial class SceneObjectWrapExpend
{
    public static void SetPosition(this SceneObject obj, float x, float y, float z) => obj.Transform.Position = new Vector3(x, y, z);

    public static void GetPosition(this SceneObject obj, out float x, out float y, out float z) =>
        (x, y, z) = Split(obj.Transform.Position);

    public static void SetLocalPosition(this SceneObject obj, float x, float y, float z) =>
        obj.Transform.LocalPosition = new Vector3(x, y, z);

    public static void GetLocalPosition(this SceneObject obj, out float x, out float y, out float z) =>
        (x, y, z) = Split(obj.Transform.LocalPosition);

    /// <summary>A step of <paramref name="v"/> (0 to 1) of the way to the point.</summary>
    public static void SetLocalPositionTo(this SceneObject obj, float x, float y, float z, float v) =>
        obj.Transform.LocalPosition = Vector3.Lerp(obj.Transform.LocalPosition, new Vector3(x, y, z), v);

    /// <summary>
    /// Shifts by an offset and leaves z alone: from (10, 20, 5), adding 3 and -4 gives (13, 16, 5).
    /// Going through Rect makes it throw on an object without a RectTransform.
    /// </summary>
    public static void RectTransformlocalPositionAdd(this SceneObject obj, float x, float y)
    {
        var rect = Rect(obj);
        rect.LocalPosition += new Vector3(x, y, 0f);
    }

    public static void SetLocalScale(this SceneObject obj, float x, float y, float z) => obj.Transform.LocalScale = new Vector3(x, y, z);

    public static void GetLocalScale(this SceneObject obj, out float x, out float y, out float z) =>
        (x, y, z) = Split(obj.Transform.LocalScale);

    public static void SetForward(this SceneObject obj, float x, float y, float z) => obj.Transform.Forward = new Vector3(x, y, z);

    /// <summary>
    /// Sets the world angles outright, whereas RotationWord turns further from the current
    /// rotation.
    /// </summary>
    public static void SetRotation(this SceneObject obj, float x, float y, float z) => obj.Transform.EulerAngles = new Vector3(x, y, z);

    public static void SetLocalRotation(this SceneObject obj, float x, float y, float z) =>
        obj.Transform.LocalEulerAngles = new Vector3(x, y, z);

    /// <summary>Turns by Euler angles about the world's axes.</summary>
    public static void RotationWord(this SceneObject obj, float x, float y, float z) => obj.Transform.Rotate(new Vector3(x, y, z), true);

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public static void RotationSelf(this SceneObject obj, float x, float y, float z) => obj.Transform.Rotate(new Vector3(x, y, z), false);

    /// <summary>
    /// Returns the components in x, y, z order, so a getter reads the vector once and fills its
    /// three out parameters by deconstruction.
    /// </summary>
    private static (float, float, float) Split(Vector3 v) => (v.X, v.Y, v.Z);
}
