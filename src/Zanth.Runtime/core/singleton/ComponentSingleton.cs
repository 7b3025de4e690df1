using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Utils;

namespace Zanthor;

/// <summary>
/// A singleton component on a scene object. Whichever path runs first, the engine waking the component or
/// <see cref="InitSingleton(bool)"/>, initialises and registers it once; the most recently initialised one holds the
/// static. Main thread only.
/// </summary>
public abstract class ComponentSingleton<T> : Component, ISingleton where T : ComponentSingleton<T>
{
    public static T? INSTANCE;

    public static T? Instance => INSTANCE;

    public static void InitSingleton(SceneObject obj)
    {
        INSTANCE = obj.GetComponent<T>();
        if (INSTANCE == null)
        {
            // Adding wakes the component, whose creation hook comes back here and registers it.
            INSTANCE = obj.AddComponent<T>();
        }
        Register(INSTANCE);
    }

    public static void InitSingleton(bool bDontDestroyOnLoad)
    {
        if (EngineObject.IsAlive(INSTANCE))
        {
            return;
        }
        var obj = new SceneObject(typeof(T).Name);
        if (bDontDestroyOnLoad && Engine.IsPlaying)
        {
            obj.SurvivesSceneLoads = true;
        }
        INSTANCE = EngineExtend.GetOrAddComponent<T>(obj);
        Register(INSTANCE);
    }

    public static void ResetDataAll()
    {
        foreach (var entry in Manager.LIST.ToArray())
        {
            entry.ResetDataI();
        }
    }

    public static void DestroyAll()
    {
        foreach (var entry in Manager.LIST.ToArray())
        {
            entry.DestroyI();
        }
        Manager.LIST.Clear();
    }

    private static void Register(T instance)
    {
        if (Manager.LIST.Contains(instance))
        {
            return;
        }
        INSTANCE = instance;
        instance.Init();
        Manager.LIST.Add(instance);
    }

    /// <summary>The creation hook; subclasses that override it call this one.</summary>
    protected override void OnWake() => InitSingleton(SceneObject);

    /// <summary>
    /// The destruction hook takes the destroyed component itself out of the registry: when a newer component of T
    /// took the static over, removing that one instead would leave a dead entry behind.
    /// </summary>
    protected override void OnDestroyed() => Manager.LIST.Remove(this);

    public void ResetDataI() => ResetData();
    public void DestroyI() => Destroy();

    public abstract void ResetData();
    public abstract void Init();
    public abstract void Destroy();
}
