using System.Globalization;
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using static Zanth.App.SDKDefine;

namespace Zanth.App;

using Log = Zanth.Log.Log;

/// <summary>
/// The start-up screen's component. It decides when the game launches: without the platform SDK at once, inside
/// its own wake-up (and so inside the launcher's); with it, once the hot-update patch is downloaded (a large one
/// only after the player agreed) and the resource root is known, half a second of game time later.
/// </summary>
public sealed partial class LauncherLoading : Component
{
    public const string CheckingText = "检查资源中.......";
    public const string LoadingText = "资源加载中,请稍后...";
    public const string ProgressFormat = "更新下载中,请稍后...{0:F}M/{1:F}M";
    /// <summary>Shown in place of the loading text when the downloaded patch failed its check; the game does not launch from it.</summary>
    public const string RefusedText = "更新补丁校验失败,无法使用";
    public const string PromptFormat = "当前游戏需要更新，更新补丁大小为<color=#ff444b>{0:F}</color> M是否需要进行更新";

    public static LauncherLoading? instance;

    public Label? showText;
    /// <summary>0 to 100.</summary>
    public Slider? progressBar;
    public SceneObject? updateWindow;
    public Label? updateContent;
    public Button? btnOk;
    public Button? btnCancel;
    /// <summary>May be missing.</summary>
    public Button? btnClose;

    private const int _SIZE_7_M = 7 * 1024 * 1024;
    private const float _WAIT_TO_LAUNCH_TIME = 0.5f;
    private const float Mebibyte = 1024f * 1024f;

    private int _downTotalSize = 9999;
    private bool _updateFinish;
    private bool _getPathFinish;
    private bool _updateEnd;
    private float _curWaitToLaunchTime;

    protected override void OnWake()
    {
        instance = this;
        get_dynamic_update_per("0");
        ShowPrompt(false);
        if (Launcher.Instance?.isSdk == true)
        {
            SDKInterface.instance.StartUp();
            SDKInterface.instance.GetDynamicUpdate();
            return;
        }
        _updateFinish = true;
        _getPathFinish = true;
        LaunchGame(true);
    }

    /// <summary>The size of the patch in bytes: none (0 or less), small (downloaded at once) or large (asks first).</summary>
    public void get_dynamic_update_total_size(string? args)
    {
        if (!TryBytes("hot-update size", args, out var n))
        {
            return;
        }
        _downTotalSize = n;
        if (n <= 0)
        {
            _updateFinish = true;
            ShowText(LoadingText);
            LaunchGame(false);
        }
        else if (n < _SIZE_7_M)
        {
            ShowPrompt(false);
            SDKInterface.instance.DownDynamicUpdate();
        }
        else
        {
            ShowPrompt(true);
            if (IsAlive(updateContent))
            {
                updateContent.Text = string.Format(CultureInfo.InvariantCulture, PromptFormat, n / Mebibyte);
            }
            // Set afresh on every such answer, so that one OK asks for one download however often the size came.
            Listen(btnOk, DownloadAfterAsking);
            Listen(btnCancel, Quit);
            Listen(btnClose, Quit);
        }
    }

    /// <summary>Bytes downloaded so far: 0 shows the checking text; the whole patch completes the update.</summary>
    public void get_dynamic_update_per(string? args)
    {
        if (!TryBytes("download progress", args, out var n))
        {
            return;
        }
        if (n == 0)
        {
            ShowText(CheckingText);
            SetProgress(0f);
            return;
        }
        if (!IsAlive(progressBar) || progressBar.Value <= 0)
        {
            Report(EBiStep.ReceiveUpdatePercent);
        }
        ShowText(string.Format(CultureInfo.InvariantCulture, ProgressFormat, n / Mebibyte, _downTotalSize / Mebibyte));
        // After a failed download the total is 0: any report completes it, and the slider stands full.
        SetProgress(n / (float)_downTotalSize * 100f);
        if (n >= _downTotalSize)
        {
            Report(EBiStep.DynamicUpdateCompleted);
            ShowText(LoadingText);
            _updateFinish = true;
            LaunchGame(false);
        }
    }

    /// <summary>The resource root is known (the SDK bridge has taken it).</summary>
    public void get_dynamic_update_success(string? args)
    {
        _getPathFinish = true;
        LaunchGame(false);
    }

    /// <summary>The downloaded patch failed its check, so the resource root stays unknown and the game does not launch.</summary>
    internal void ShowRefusedUpdate() => ShowText(RefusedText);

    /// <summary>A failed download: the screen keeps its last text, and the next progress report completes the update.</summary>
    public void get_dynamic_update_failed(string? args) => _downTotalSize = 0;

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
        AnswerPromptByKey();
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

    private void SetProgress(float value)
    {
        if (IsAlive(progressBar))
        {
            progressBar.Value = value;
        }
    }

    private static void Report(EBiStep step) => SDKInterface.instance.Step(step);

    private void ShowText(string text)
    {
        if (IsAlive(showText))
        {
            showText.Text = text;
        }
    }

    private static bool TryBytes(string what, string? args, out int n)
    {
        if (int.TryParse(args, NumberStyles.Integer, CultureInfo.InvariantCulture, out n))
        {
            return true;
        }
        Log.Error("[LauncherLoading] the " + what + " \"" + args + "\" is not a whole number of bytes; the screen stays as it is");
        return false;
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
