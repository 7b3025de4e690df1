using Zanth.Host.Scene;

namespace Zanth.Utils;

/// <summary>Get the component of a type from a scene object, or add one when it has none.</summary>
public static class EngineExtend
{
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Transform t) where T : Component => GetOrAddComponent<T>(t.SceneObject);
}
