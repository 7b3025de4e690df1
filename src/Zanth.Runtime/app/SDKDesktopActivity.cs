using System.Collections;
using System.Globalization;
using Zanth.Host;
using Zanth.Host.Platform;
using Zanth.Host.Routines;
using Zanth.Host.Scene;
using Zanth.Resources;
using static Zanth.App.SDKDefine;

namespace Zanth.App;

/// <summary>
/// The Android side of the SDK played on the desktop, for development: it answers the hot-update requests the way
/// the real side does, through the message bridge, from a patch folder that holds a bundle set (its
/// "StreamingResources"). The size is the patch's; the download copies it, a twelfth at a time a quarter of a
/// second of game time apart, into a new folder that then becomes the resource root. Other requests are not answered.
/// </summary>
public sealed class SDKDesktopActivity : IAndroidObject
{
    private const int DownloadSteps = 12;
    private const float StepSeconds = 0.25f;

    private readonly string patch;
    private bool downloading;

    public SDKDesktopActivity(string patchFolder) => patch = Path.GetFullPath(patchFolder);

    /// <summary>The folder of the last download, once it started.</summary>
    public string? DownloadRoot { get; private set; }

    /// <summary>Plays the SDK side from <paramref name="patchFolder"/> and turns the SDK on, with bundles, for the scene's launchers.</summary>
    public static SDKDesktopActivity Install(string patchFolder)
    {
        var activity = new SDKDesktopActivity(patchFolder);
        AndroidPlayerClass.SetStatic(AndroidPlayerClass.CurrentActivityField, activity);
        foreach (var launcher in SceneObject.Roots.SelectMany(r => r.GetComponentsInChildren<Launcher>(true)))
        {
            launcher.isSdk = true;
            launcher.loadType = Launcher.ResLoadEnum.AssetBundle;
        }
        return activity;
    }

    public void Call(string method, params object?[] args)
    {
        switch (method)
        {
            case SDK_SEND_STEP_INFO:
                break;
            case SDK_SEND_GET_DYNAMIC_UPDATE:
                var total = PatchFiles().Sum(f => f.Length);
                Post("get_dynamic_update_total_size", total.ToString(CultureInfo.InvariantCulture));
                if (total == 0)
                {
                    // Nothing to download: the packaged bundles stay, and there is no hot-update root.
                    Post("get_dynamic_update_success", "");
                }
                break;
            case SDK_SEND_DOWN_DYNAMIC_UPDATE when !downloading:
                downloading = true;
                AppBase.StartRoutine(Download());
                break;
            case SDK_SEND_DOWN_DYNAMIC_UPDATE:
                break;
            default:
                EngineConsole.LogWarning("[SDKDesktopActivity] the desktop SDK does not answer " + method);
                break;
        }
    }

    /// <summary>Twelve reports, each a twelfth more of the patch copied, then the root.</summary>
    private IEnumerator Download()
    {
        var files = PatchFiles();
        var root = Directory.CreateTempSubdirectory("zanth-hot-update-").FullName;
        DownloadRoot = root;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        var total = files.Sum(f => f.Length);
        using var copier = new SDKPatchCopier(patch, root, files);
        long reported = 0;
        for (var i = 1; i <= DownloadSteps; i++)
        {
            var target = total * i / DownloadSteps;
            if (target == reported)
            {
                continue;
            }
            copier.CopyUpTo(target);
            reported = target;
            Post("get_dynamic_update_per", target.ToString(CultureInfo.InvariantCulture));
            yield return new WaitSeconds(StepSeconds);
        }
        downloading = false;
        Post("get_dynamic_update_success", root);
    }

    /// <summary>The patch's bundle files, in a fixed order.</summary>
    private FileInfo[] PatchFiles()
    {
        var folder = new DirectoryInfo(Path.Combine(patch, AbManager.AB_FOLDER));
        return folder.Exists
            ? folder.GetFiles("*", SearchOption.AllDirectories).OrderBy(f => f.FullName, StringComparer.Ordinal).ToArray()
            : [];
    }

    private static void Post(string head, string body) =>
        MessageBridge.Post(SDKInterfaceAndroid.ObjectName, "OnGetMessage", SDKCallback.Message(head, body));

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
