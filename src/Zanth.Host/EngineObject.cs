using System.Diagnostics.CodeAnalysis;
using Zanth.Host.Scene;

namespace Zanth.Host;

/// <summary>
/// Base of every engine object: scene objects, components and assets. The instance id is unique for the life of the
/// process, never reused and never zero, and it is the hash code. A destroyed object counts as none.
/// </summary>
public abstract class EngineObject
{
    private static int lastId;
    private string name = "";

    protected EngineObject()
    {
        var id = Interlocked.Increment(ref lastId);
        if (id <= 0) throw new InvalidOperationException("engine object ids are exhausted");
        InstanceId = id;
    }

    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Queued for the end-of-frame destroy pass; still alive until then.</summary>
    internal bool DestroyQueued { get; set; }

    public sealed override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>The one liveness rule: none and destroyed objects are not alive.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => Destroyer.Queue(obj, delaySeconds);

    /// <summary>Destroys the object now: disable and destroy callbacks run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsAlive(obj)) obj.DestroyNow();
    }

    /// <summary>Releases what the object holds; scene objects and components run their callbacks first.</summary>
    internal virtual void DestroyNow() => IsDestroyed = true;

    /// <summary>A deep copy of a scene object and its subtree; an active copy wakes inside this call.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Layout.ObjectCopier.Instantiate(original, parent, null, out _);

    public static SceneObject Instantiate(SceneObject original, Geometry.Vector3 position, Geometry.Quaternion rotation,
        Transform? parent = null) =>
        Layout.ObjectCopier.Instantiate(original, parent, (position, rotation), out _);

    /// <summary>Copies the component's scene object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        Layout.ObjectCopier.Instantiate(original.SceneObject, parent, null, out var map);
        return (T)map[original];
    }
}
