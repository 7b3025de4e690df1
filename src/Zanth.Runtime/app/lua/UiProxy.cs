/*
 * Forwards each UI call to one lazily fetched window manager, and turns into a no-op returning
 * null or false while none is available.
 */
using Zanth.Host.Scene;

namespace Zanth.App.Lua;

/// <summary>The door through which the application and the scripts reach the UI window manager.</summary>
public static class UiProxy
{
    private static UiManager? manager;

    /// <summary>
    /// A null instance is not cached, so the next call asks again; once found, the manager is kept
    /// until the reset.
    /// </summary>
    private static UiManager? Manager => manager ??= UiManager.Instance;

    public static SceneObject? UiRoot => Manager?.UiRoot;

    public static void Init(SceneObject? uiRoot) => Manager?.Init(uiRoot);

    public static void Start() => Manager?.Start();

    public static void Show(string uiName, string assetName, string assetPath, Transform? parent = null, int type = 0) =>
        Manager?.Show(uiName, assetName, assetPath, parent, type);

    public static void Hide(string uiName) => Manager?.Hide(uiName);

    public static void Close(string uiName) => Manager?.Close(uiName);

    public static bool AddToRoot(SceneObject? obj) => Manager?.AddToRoot(obj) ?? false;

    public static bool AddChild(SceneObject? parent, SceneObject? child) => Manager?.AddChild(parent, child) ?? false;

    /// <summary>The object of a shown window, or none.</summary>
    public static SceneObject? GetObjectByName(string uiName) => Manager?.GetObjectByName(uiName);

    internal static void ResetForNewRun()
    {
        // Without dropping the cached reference, later calls would still reach the previous run's
        // manager.
        manager = null;
        UiManager.ResetForNewRun();
    }
}
