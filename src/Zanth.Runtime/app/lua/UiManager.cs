using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Resources;
using Zanth.Utils;

namespace Zanth.App.Lua;

using Log = Zanth.Log.Log;

/// <summary>
/// Opens, hides and closes UI windows by name: template loads instantiated under the UI root, a cache of hidden
/// window objects by asset name, and one "UIProxy.LoadCompleted" call to the scripts when a window's object is
/// ready. Each window name keeps one pending intent while its load runs, so a hide or close asked for meanwhile
/// takes effect when the load ends.
/// </summary>
public sealed class UiManager : DataSingleton<UiManager>
{
    public const string LoadCompletedPath = "UIProxy.LoadCompleted";

    // Made anew by Init(uiRoot); nothing reads them before, since every request waits for the manager to be ready.
    public static Dictionary<string, string> SHOWED_LIST = new(StringComparer.Ordinal);
    public static Dictionary<string, SceneObject> ASSET_SHOWED_LIST = new(StringComparer.Ordinal);
    public static Dictionary<string, SceneObject> ASSET_HIDE_LIST = new(StringComparer.Ordinal);
    public static HashSet<string> WAIT_SHOW = new(StringComparer.Ordinal);
    public static HashSet<string> WAIT_HIDE = new(StringComparer.Ordinal);
    public static HashSet<string> WAIT_CLOSE = new(StringComparer.Ordinal);
    public static HashSet<string> LOADING_LIST = new(StringComparer.Ordinal);

    internal static LuaLoadComplete? luaLoadComplete;

    // The Lua state the function was looked up in: a restarted state has the function anew, the old one is gone.
    private static Zanth.Lua.LuaEnv? lookedUpIn;

    public bool IsActive { get; private set; }

    public bool IsInitialized { get; private set; }

    public SceneObject? UiRoot { get; private set; }

    public Transform? UiRootTransform { get; private set; }

    public Canvas? UiRootCanvas { get; private set; }

    public override void Init()
    {
    }

    public override void ResetData()
    {
    }

    /// <summary>At quit only the scripts' function goes; the tables and window objects stay as they are.</summary>
    public override void Destroy()
    {
        luaLoadComplete = null;
        lookedUpIn = null;
    }

    /// <summary>Runs right after the script's GameInit, which must have defined "UIProxy.LoadCompleted" by then.</summary>
    public void Init(SceneObject? uiRoot)
    {
        if (uiRoot == null || IsInitialized)
        {
            return;
        }
        LookUpLoadCompleted();
        UiRoot = uiRoot;
        UiRootTransform = uiRoot.Transform;
        UiRootCanvas = uiRoot.GetComponent<Canvas>();
        NewTables();
        IsInitialized = true;
    }

    public void Start() => IsActive = true;

    /// <summary>Shows the window <paramref name="uiName"/> from the template <paramref name="assetPath"/> + <paramref name="assetName"/>; <paramref name="type"/> is not used.</summary>
    public void Show(string uiName, string assetName, string assetPath, Transform? parent = null, int type = 0)
    {
        if (!Ready || SHOWED_LIST.ContainsKey(uiName) || WAIT_SHOW.Contains(uiName))
        {
            return;
        }
        SetIntent(uiName, WAIT_SHOW);
        if (!LOADING_LIST.Add(uiName))
        {
            return;
        }
        if (ASSET_HIDE_LIST.Remove(assetName, out var cached))
        {
            // A cached object destroyed meanwhile (its scene went, a script destroyed it) is loaded afresh.
            if (EngineObject.IsAlive(cached))
            {
                cached.SetActive(true);
                OnLoaded(uiName, assetName, cached);
                return;
            }
        }
        ResourceLoader.LoadPrefab(parent ?? UiRootTransform, assetPath + assetName, (obj, _) => OnLoaded(uiName, assetName, obj));
    }

    public void Hide(string uiName)
    {
        if (!Ready)
        {
            return;
        }
        if (SHOWED_LIST.TryGetValue(uiName, out var assetName))
        {
            // An object destroyed meanwhile is dropped rather than cached.
            var obj = ASSET_SHOWED_LIST.GetValueOrDefault(assetName);
            if (EngineObject.IsAlive(obj))
            {
                CheckNotCached(assetName);
                obj.SetActive(false);
                ASSET_HIDE_LIST.Add(assetName, obj);
            }
            WAIT_HIDE.Remove(uiName);
            ASSET_SHOWED_LIST.Remove(assetName);
            SHOWED_LIST.Remove(uiName);
        }
        else if (HasIntent(uiName))
        {
            SetIntent(uiName, WAIT_HIDE);
        }
    }

    public void Close(string uiName)
    {
        if (!Ready)
        {
            return;
        }
        if (SHOWED_LIST.Remove(uiName, out var assetName))
        {
            if (ASSET_SHOWED_LIST.Remove(assetName, out var obj) && EngineObject.IsAlive(obj))
            {
                EngineObject.Destroy(obj);
            }
            WAIT_CLOSE.Remove(uiName);
        }
        else if (HasIntent(uiName))
        {
            SetIntent(uiName, WAIT_CLOSE);
        }
    }

    /// <summary>Moves the UI root under <paramref name="obj"/> (not the other way round), keeping its world placement.</summary>
    public bool AddToRoot(SceneObject? obj)
    {
        if (!IsActive || !EngineObject.IsAlive(obj) || !EngineObject.IsAlive(UiRootTransform))
        {
            return false;
        }
        UiRootTransform.SetParent(obj.Transform, true);
        return true;
    }

    public bool AddChild(Transform? parent, Transform? child)
    {
        if (!EngineObject.IsAlive(parent) || !EngineObject.IsAlive(child))
        {
            return false;
        }
        child.SetParent(parent, true);
        return true;
    }

    public bool AddChild(SceneObject? parent, SceneObject? child) =>
        EngineObject.IsAlive(parent) && AddChild(parent.Transform, child?.Transform);

    /// <summary>The object of a shown window, or none.</summary>
    public SceneObject? GetObjectByName(string uiName) =>
        SHOWED_LIST.TryGetValue(uiName, out var assetName) ? ASSET_SHOWED_LIST.GetValueOrDefault(assetName) : null;

    private bool Ready => IsActive && IsInitialized;

    private static bool HasIntent(string uiName) =>
        WAIT_SHOW.Contains(uiName) || WAIT_HIDE.Contains(uiName) || WAIT_CLOSE.Contains(uiName);

    /// <summary>A name has at most one intent: adding one removes the other two.</summary>
    private static void SetIntent(string uiName, HashSet<string> intent)
    {
        WAIT_SHOW.Remove(uiName);
        WAIT_HIDE.Remove(uiName);
        WAIT_CLOSE.Remove(uiName);
        intent.Add(uiName);
    }

    /// <summary>Completes a load (or a cache reuse) with the window's object, none when the template did not load.</summary>
    private static void OnLoaded(string uiName, string assetName, SceneObject? obj)
    {
        LOADING_LIST.Remove(uiName);
        if (WAIT_CLOSE.Remove(uiName))
        {
            EngineObject.Destroy(obj);
        }
        else if (WAIT_HIDE.Contains(uiName))
        {
            if (EngineObject.IsAlive(obj))
            {
                RefuseSecond(ASSET_HIDE_LIST, assetName, obj);
                obj.SetActive(false);
                ASSET_HIDE_LIST.Add(assetName, obj);
            }
            WAIT_HIDE.Remove(uiName);
        }
        else if (WAIT_SHOW.Remove(uiName))
        {
            OnShow(uiName, assetName, obj);
        }
    }

    private static void OnShow(string uiName, string assetName, SceneObject? obj)
    {
        if (lookedUpIn != null && LuaManager.LuaEnv is { } env && env != lookedUpIn)
        {
            LookUpLoadCompleted();
        }
        var announce = luaLoadComplete;
        if (announce == null)
        {
            Log.Warning("[UIManager.OnShow] luaLoadComplete is null!");
            return;
        }
        if (!EngineObject.IsAlive(obj))
        {
            return;
        }
        RefuseSecond(ASSET_SHOWED_LIST, assetName, obj);
        SHOWED_LIST.Add(uiName, assetName);
        ASSET_SHOWED_LIST.Add(assetName, obj);
        announce(obj, uiName);
    }

    private static void LookUpLoadCompleted()
    {
        luaLoadComplete = LuaManager.GetInPath<LuaLoadComplete>(LoadCompletedPath);
        lookedUpIn = LuaManager.LuaEnv;
    }

    /// <summary>
    /// A second object of one asset name fails with the table's own error, checked before anything changes so that
    /// the window already tracked under that name still hides and closes by name.
    /// </summary>
    private static void CheckNotCached(string assetName)
    {
        if (ASSET_HIDE_LIST.ContainsKey(assetName))
        {
            throw Duplicate(assetName);
        }
    }

    /// <summary>A loaded object refused so could never be hidden or closed by name: it goes, and the error stays.</summary>
    private static void RefuseSecond(Dictionary<string, SceneObject> table, string assetName, SceneObject obj)
    {
        if (table.ContainsKey(assetName))
        {
            EngineObject.Destroy(obj);
            throw Duplicate(assetName);
        }
    }

    private static ArgumentException Duplicate(string key) =>
        new("An item with the same key has already been added. Key: " + key);

    /// <summary>Forgets the manager and its tables: a fresh process, for tests.</summary>
    internal static void ResetForNewRun()
    {
        INSTANCE = null;
        NewTables();
        luaLoadComplete = null;
        lookedUpIn = null;
    }

    private static void NewTables()
    {
        SHOWED_LIST = new(StringComparer.Ordinal);
        ASSET_SHOWED_LIST = new(StringComparer.Ordinal);
        ASSET_HIDE_LIST = new(StringComparer.Ordinal);
        WAIT_SHOW = new(StringComparer.Ordinal);
        WAIT_HIDE = new(StringComparer.Ordinal);
        WAIT_CLOSE = new(StringComparer.Ordinal);
        LOADING_LIST = new(StringComparer.Ordinal);
    }
}
