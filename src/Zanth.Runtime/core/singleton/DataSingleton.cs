namespace Zanth.Utils;

/// <summary>
/// A plain singleton created, initialised and registered on first use. <see cref="DestroyAll"/> destroys every
/// registered one and forgets the registry; a later <see cref="Instance"/> returns the same, destroyed object.
/// Main thread only.
/// </summary>
public abstract class DataSingleton<T> : ISingleton where T : DataSingleton<T>, new()
{
    public static T? INSTANCE;

    public static T Instance
    {
        get
        {
            if (INSTANCE == null)
            {
                var created = new T();
                INSTANCE = created;
                created.Init();
                Manager.LIST.Add(created);
            }
            return INSTANCE;
        }
    }

    public static void DestroyAll() => Manager.DestroyAll();

    public void ResetDataI() => ResetData();
    public void DestroyI() => Destroy();

    public abstract void Init();
    public abstract void ResetData();
    public abstract void Destroy();
}
