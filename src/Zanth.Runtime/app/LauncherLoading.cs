using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.App;

using Log = Zanth.Log.Log;

/// <summary>
/// The start-up screen's component. It decides when the game launches: without the platform SDK at once, inside its
/// own wake-up (and so inside the launcher's).
/// </summary>
public sealed class LauncherLoading : Component
{
    public const string CheckingText = "检查资源中.......";

    public static LauncherLoading? instance;

    public Label? showText;
    public SceneObject? updateWindow;
    public Label? updateContent;

    private const float _WAIT_TO_LAUNCH_TIME = 0.5f;

    private bool _updateFinish;
    private bool _getPathFinish;
    private bool _updateEnd;
    private float _curWaitToLaunchTime;

    protected override void OnWake()
    {
        instance = this;
        get_dynamic_update_per("0");
        if (IsAlive(updateWindow))
        {
            updateWindow.SetActive(false);
        }
        if (Launcher.Instance?.isSdk == true)
        {
            // The SDK's start-up and hot-update flow is not available on the desktop; start the game without it.
            Log.Warning("[LauncherLoading] isSdk is set but no platform SDK is available here; launching without it");
        }
        _updateFinish = true;
        _getPathFinish = true;
        LaunchGame(true);
    }

    /// <summary>Progress of the hot-update download in bytes; 0 shows the checking text.</summary>
    public void get_dynamic_update_per(string args)
    {
        if (args == "0" && IsAlive(showText))
        {
            showText.Text = CheckingText;
        }
    }

    /// <summary>
    /// Once the update is finished and the resource root is known: launches now (true), or arms the launch that
    /// follows 0.5 s of game time (false).
    /// </summary>
    public void LaunchGame(bool immediate)
    {
        if (!_getPathFinish || !_updateFinish)
        {
            return;
        }
        if (immediate)
        {
            Launch();
        }
        else
        {
            _updateEnd = true;
        }
    }

    protected override void OnUpdate()
    {
        if (!_updateEnd)
        {
            return;
        }
        // Never reset: a later arming launches on the next frame.
        _curWaitToLaunchTime += Clock.DeltaTime;
        if (_curWaitToLaunchTime > _WAIT_TO_LAUNCH_TIME)
        {
            _updateEnd = false;
            Launch();
        }
    }

    private static void Launch()
    {
        var app = Launcher.Instance?.App;
        if (app == null)
        {
            return;
        }
        try
        {
            app.Init();
        }
        catch (Exception ex)
        {
            // The wiring runs once, so a failed one is final; a failed GameInit has said so already.
            if (GameRun.StartFailure == null)
            {
                GameRun.ReportCannotStart("[LauncherLoading] the game's start-up failed", ex);
            }
            return;
        }
        try
        {
            app.Start();
        }
        catch (Exception ex)
        {
            // A failed raise keeps its handlers, and the launcher raises the start event once more on its first frame.
            Log.Error("[LauncherLoading] the game's start failed; the launcher tries once more: " + GameRun.Describe(ex));
        }
    }

    public void DestroySelf() => Destroy(SceneObject);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
