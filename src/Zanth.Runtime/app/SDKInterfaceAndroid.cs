using Zanth.Host;
using Zanth.Host.Platform;
using Zanth.Host.Scene;

namespace Zanth.App;

/// <summary>
/// The SDK's requests as calls of the Android activity's methods by name. Off Android there is no activity: it is
/// made all the same, and a request with the SDK switched on says in an error line that nothing could be called.
/// </summary>
public sealed class SDKInterfaceAndroid : SDKInterface
{
    /// <summary>The object the Android side sends its answers to.</summary>
    public const string ObjectName = "AndroidSDKManager";

    private readonly IAndroidObject? _object;

    public SDKInterfaceAndroid()
    {
        // Kept across scene loads: an answer that arrives after a load still finds its receiver.
        var holder = new SceneObject(ObjectName) { SurvivesSceneLoads = true };
        callbackComponent = holder.AddComponent<SDKCallback>();
        _object = AndroidPlayerClass.GetStatic(AndroidPlayerClass.CurrentActivityField);
    }

    public override void Call(string method, params object?[] args)
    {
        if (Launcher.Instance?.isSdk != true)
        {
            return;
        }
        // The arguments print as one object, so that what the player typed (an identity card number) stays out of the log.
        EngineConsole.Log(string.Format("SDKCall: {0}, {1}", method, (object)args));
        if (_object == null)
        {
            EngineConsole.LogError("SDKCall " + method + ": there is no Android activity to call on this platform");
            return;
        }
        try
        {
            _object.Call(method, args);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError("SDKCall " + method + " failed: " + ex);
        }
    }
}
