using Zanth.Host.Scene;
using Zanth.Utils;
using Zanthor;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>
/// The one door through which the system and the scripts load assets and count references to them. Its back end is
/// chosen on first use from <see cref="IS_BUNDLE"/> and fixed for the run: bundles or the resources folder. A load
/// takes no reference; whoever keeps the asset adds one, inside its callback, under the path the callback gave.
/// </summary>
public sealed class ResourceManager : DataSingleton<ResourceManager>, IManageResource
{
    /// <summary>Bundle mode; set by the application before the first use.</summary>
    public static bool IS_BUNDLE;

    /// <summary>Real seconds every asynchronous resource-mode load waits first, imitating slow storage.</summary>
    public static float LOAD_DELAY;

    /// <summary>Switches the facade's debug, info and warning lines on.</summary>
    public static bool SHOW_LOG;

    public IManageResource? mIMgr;

    /// <summary>Bundle mode: whether the recycle bin ages at all and a bundle leaving it is unloaded at once.</summary>
    public bool ReleaseImmediate = true;

    /// <summary>The optional cache of battle assets; nothing installs one.</summary>
    public CustomerDefinedCache? mCustomerDefinedCache;

    /// <summary>The application's launch settings: the mode, and in resource mode the load delay, then the log switch.</summary>
    public static void SetMode(bool isBundle, float loadDelay, bool showLog)
    {
        IS_BUNDLE = isBundle;
        if (!isBundle)
        {
            LOAD_DELAY = loadDelay;
        }
        SHOW_LOG = showLog;
    }

    public override void Init()
    {
        if (IS_BUNDLE)
        {
            Log.Info("AB Mode");
            ComponentSingleton<AbManager>.InitSingleton(true);
            mIMgr = AbManager.Instance;
        }
        else
        {
            Log.Info("Resource Mode");
            ComponentSingleton<ResManager>.InitSingleton(true);
            mIMgr = ResManager.Instance;
        }
    }

    public override void ResetData()
    {
    }

    /// <summary>Nothing is unloaded at quit; loaded assets are left to the engine.</summary>
    public override void Destroy()
    {
    }

    public void LoadAssetBundle(string path, LoadAbCb cb, bool sync)
    {
        if (SHOW_LOG)
        {
            Debug("LoadAssetBundle: " + path);
        }
        Backend.LoadAssetBundle(path, cb, sync);
    }

    public void LoadObject(string path, LoadCb cb, bool sync = false) => Backend.LoadObject(path, cb, sync);

    public void LoadAllObject(string path, LoadAllCb cb, bool sync = false)
    {
        if (SHOW_LOG)
        {
            Debug("LoadAllObject: " + path);
        }
        Backend.LoadAllObject(path, cb, sync);
    }

    public void LoadSprite(string path, LoadSpCb cb, bool sync = false)
    {
        if (SHOW_LOG)
        {
            Debug("LoadSprite: " + path);
        }
        Backend.LoadSprite(path, cb, sync);
    }

    public void AddRefCount(string path, string? assetName = null) => Backend.AddRefCount(path, assetName);

    public void ReduceRefCount(string path, string? assetName = null) => Backend.ReduceRefCount(path, assetName);

    public void ReleaseUnusedResources() => Backend.ReleaseUnusedResources();

    public void SetAbLoadMaxCount(int count) => Backend.SetAbLoadMaxCount(count);

    public void SetAssetLoadMaxCount(int count) => Backend.SetAssetLoadMaxCount(count);

    public void SetReleaseImmediate(bool bo) => ReleaseImmediate = bo;

    public bool ReleaseImmdiate() => ReleaseImmediate;

    /// <summary>The bundle back end, or none in resource mode.</summary>
    public AbManager? getAbManager() => mIMgr as AbManager;

    public CustomerDefinedCache? getCustomerDefinedCache() => mCustomerDefinedCache;

    /// <summary>
    /// Gives an instantiated object the reference of the bundle it came from: the holder of kind
    /// <typeparamref name="T"/> on it (added when missing) checks whether the object is a copy and then moves its
    /// reference to (<paramref name="path"/>, <paramref name="assetName"/>).
    /// </summary>
    public T AddRefFile<T>(SceneObject obj, string path, string assetName) where T : ResourceRef
    {
        var holder = obj.GetOrAddComponent<T>();
        holder.CheckClone();
        holder.ReplaceResource(path, assetName);
        return holder;
    }

    private IManageResource Backend => mIMgr ?? throw new InvalidOperationException("the resource facade has no back end");

    public static void Debug(string str)
    {
        if (SHOW_LOG)
        {
            Log.Debug(str);
        }
    }

    public static void Info(string str)
    {
        if (SHOW_LOG)
        {
            Log.Info(str);
        }
    }

    public static void Warning(string str)
    {
        if (SHOW_LOG)
        {
            Log.Warning(str);
        }
    }

    public static void Error(string str) => Log.Error(str);

    /// <summary>Forgets the facade and its settings: a fresh process, for tests.</summary>
    internal static void ResetForNewRun()
    {
        INSTANCE = null;
        IS_BUNDLE = false;
        LOAD_DELAY = 0f;
        SHOW_LOG = false;
        ComponentSingleton<ResManager>.INSTANCE = null;
        ComponentSingleton<AbManager>.INSTANCE = null;
        AbManager.RESROOT = "";
    }
}
