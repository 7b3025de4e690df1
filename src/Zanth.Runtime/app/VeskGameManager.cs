using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Rendering;
using Zanth.Lua;
using Zanth.Resources;
using Zanthor;

namespace Zanth.App;

/// <summary>
/// The per-game manager, made at start-up on its own object that survives scene loads. It hands out the shaders of
/// the bundle "shader" by name (bundle mode only; resource mode finds shaders through the engine's lookup), sets the
/// global luminance, raises the resolution-change event at the end of a frame in which the screen size changed, and
/// measures how long the application stayed paused. Main thread only; subscribing to its events is lock-free.
/// </summary>
public sealed class VeskGameManager : ComponentSingleton<VeskGameManager>
{
    public delegate void ResolutionChangeDelegate(int width, int height, int oldWidth, int oldHeight);

    public const string ShaderBundle = "shader";
    public const string LuminanceProperty = "_EnvirmentLuminance";

    private float _pauseStartTime = -1f;
    private float _pausedTime;
    private int _lastScreenWidth;
    private int _lastScreenHeight;
    private readonly Dictionary<string, Shader> _shaderDic = new(StringComparer.Ordinal);

    // Field-like events swap their delegate lists with a compare-and-exchange loop, retried on conflict.
    public static event Action<bool>? onGamePause;
    public static event ResolutionChangeDelegate? onResolutionChange;

    /// <summary>The last completed pause in real seconds; reading it gives it once and leaves 0.</summary>
    public float pausedTime
    {
        get
        {
            var time = _pausedTime;
            _pausedTime = 0f;
            return time;
        }
    }

    /// <summary>Sets t["pausedTime"] to the manager's paused time (read, so cleared), or to 0 without a manager.</summary>
    public static void GetTimeInfo(LuaTable t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var instance = Instance;
        t.Set("pausedTime", IsAlive(instance) ? instance.pausedTime : 0f);
    }

    /// <summary>The preloaded shader of that name, or none.</summary>
    public Shader? GetShader(string name) =>
        name != null && _shaderDic.TryGetValue(name, out var shader) && IsAlive(shader) ? shader : null;

    protected override void OnWake()
    {
        base.OnWake();
        _lastScreenWidth = Screen.Width;
        _lastScreenHeight = Screen.Height;
    }

    public override void ResetData()
    {
    }

    public override void Init()
    {
        if (Launcher.Instance is { loadType: Launcher.ResLoadEnum.AssetBundle })
        {
            ResourceManager.Instance.LoadAssetBundle(ShaderBundle, KeepShaders, true);
        }
        Shader.SetGlobalFloat(LuminanceProperty, 1f);
    }

    public override void Destroy()
    {
    }

    // The bundle keeps its one reference for the whole run, so its shaders stay loaded.
    private void KeepShaders(AssetBundle? ab, string path)
    {
        if (ab == null)
        {
            return;
        }
        ResourceManager.Instance.AddRefCount(path);
        foreach (var shader in ab.LoadAllAssets<Shader>())
        {
            _shaderDic[shader.Name] = shader;
        }
    }

    protected override void OnLateUpdate()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width == _lastScreenWidth && height == _lastScreenHeight)
        {
            return;
        }
        var (oldWidth, oldHeight) = (_lastScreenWidth, _lastScreenHeight);
        _lastScreenWidth = width;
        _lastScreenHeight = height;
        onResolutionChange?.Invoke(width, height, oldWidth, oldHeight);
    }

    protected override void OnPauseChanged(bool pauseStatus)
    {
        var now = Clock.RealtimeSinceStartup;
        if (pauseStatus)
        {
            _pauseStartTime = now;
        }
        else if (_pauseStartTime >= 0f)
        {
            _pausedTime = now - _pauseStartTime;
            // Cleared once used: a resume without a new pause must not count the play time since as paused.
            _pauseStartTime = -1f;
        }
        onGamePause?.Invoke(pauseStatus);
    }

    /// <summary>Forgets the subscriptions: a fresh process, for tests and the player.</summary>
    internal static void ResetForNewRun()
    {
        onGamePause = null;
        onResolutionChange = null;
    }
}
