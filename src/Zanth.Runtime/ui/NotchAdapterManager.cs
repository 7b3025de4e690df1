using Zanth.App;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanthor;

namespace Zanth.UI;

/// <summary>
/// Holds what the notch adapters fit to: the size of the screen's safe area, the widget-area scale (from a hook the
/// scripts may replace) and the registered <see cref="NotchAdapter"/>s, which it fits again at every resolution
/// change. The application creates it at start-up, last of the per-game singletons; it lives for the whole run.
/// </summary>
public sealed partial class NotchAdapterManager : ComponentSingleton<NotchAdapterManager>
{
    private static readonly GetWidgetAreaScaleFunc Default = GetWidgetAreaScaleDefault;
    private static GetWidgetAreaScaleFunc _getWidgetAreaScale = Default;

    private readonly HashSet<NotchAdapter> _adapters = new();

    /// <summary>The hook's last value; writing it fits no adapter again.</summary>
    public float widgetAreaScale = 1f;

    /// <summary>Width and height of the screen's safe area in pixels, as last taken by <see cref="Init"/> or <see cref="SetSafeArea"/>.</summary>
    public static Vector2 safeArea { get; private set; }

    /// <summary>
    /// The widget-area scale hook. Writing none puts the built-in one (1) back; writing takes its value into the
    /// manager at once, while the adapters keep theirs until the next resolution change.
    /// </summary>
    public static GetWidgetAreaScaleFunc? getWidgetAreaScale
    {
        get => _getWidgetAreaScale;
        set
        {
            _getWidgetAreaScale = value ?? Default;
            var manager = Instance;
            if (IsAlive(manager))
            {
                manager.widgetAreaScale = _getWidgetAreaScale();
            }
        }
    }

    public static float GetWidgetAreaScaleDefault() => 1f;

    /// <summary>Stores the safe area's size; the active notch canvas scaler scales by it at once.</summary>
    public static void SetSafeArea(float w, float h)
    {
        safeArea = new Vector2(w, h);
        NotchCanvasScaler.active?.Refresh();
    }

    public void AddAdapter(NotchAdapter adapter)
    {
        if (adapter != null)
        {
            _adapters.Add(adapter);
        }
    }

    public void RemoveAdapter(NotchAdapter adapter)
    {
        if (adapter != null)
        {
            _adapters.Remove(adapter);
        }
    }

    /// <summary>How many adapters are registered.</summary>
    internal int AdapterCount => _adapters.Count;

    public override void ResetData()
    {
    }

    public override void Init()
    {
        var area = Screen.SafeArea;
        safeArea = new Vector2(area.Width, area.Height);
        widgetAreaScale = _getWidgetAreaScale();
        VeskGameManager.onResolutionChange -= OnResolutionChange;
        VeskGameManager.onResolutionChange += OnResolutionChange;
    }

    public override void Destroy() => VeskGameManager.onResolutionChange -= OnResolutionChange;

    // The sizes are not read: the safe area changes only through Init and SetSafeArea.
    private void OnResolutionChange(int width, int height, int oldWidth, int oldHeight)
    {
        widgetAreaScale = _getWidgetAreaScale();
        foreach (var adapter in _adapters)
        {
            if (IsAlive(adapter))
            {
                adapter.ReCalc(widgetAreaScale);
            }
        }
    }

    /// <summary>
    /// No manager, the built-in hook, no safe area, no active scaler, orientation checker or notch simulation: a fresh
    /// process, for tests and the player.
    /// </summary>
    internal static void ResetForNewRun()
    {
        INSTANCE = null;
        _getWidgetAreaScale = Default;
        safeArea = Vector2.Zero;
        NotchCanvasScaler.active = null;
        UIScreenOrientationChecker.ResetForNewRun();
        NotchSimulation.ResetForNewRun();
    }
}
