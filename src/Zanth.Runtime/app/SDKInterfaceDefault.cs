using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zanth.Host;
using Zanth.Host.Platform;
using Zanth.Host.Routines;
using Zanth.Host.Scene;
using static Zanth.App.SDKDefine;

namespace Zanth.App;

/// <summary>
/// A stand-in for the platform SDK during development without its Android side: every request is answered with
/// fixed data, through the same JSON messages and <see cref="SDKCallback"/> handlers as the real SDK's answers. The
/// runtime never makes one; scripts do, and set their callbacks on <see cref="SDKInterface.instance"/>, where the
/// handlers look for them.
/// </summary>
public sealed class SDKInterfaceDefault : SDKInterface
{
    public const string ObjectName = "SimulationSDKManager";
    public const string TotalSize = "52428800";

    private const int _PER_SIZE = 5 * 1024 * 1024;
    private const int _DOWNLOAD_COUNT = 10;
    private const float _DOWNLOAD_STEP_SECONDS = 0.5f;

    private readonly SDKSimulationSettings settings;
    private int _curSize;

    public SDKInterfaceDefault() : this(new SDKSimulationSettings())
    {
    }

    public SDKInterfaceDefault(SDKSimulationSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        var holder = new SceneObject(ObjectName);
        callbackComponent = holder.AddComponent<SDKCallback>();
    }

    public SDKSimulationSettings Settings => settings;

    public override void Call(string method, params object?[] args)
    {
    }

    public override void GameStepInfo(int step) => EngineConsole.Log(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", SDK_SEND_STEP_INFO, step));

    public override void GameBigData(string step, string uid) => EngineConsole.Log("sendBigData: " + step + ", " + uid);

    public override void GetDynamicUpdate()
    {
        Step(EBiStep.GetDynamicUpdate);
        Send("get_dynamic_update_total_size", TotalSize);
    }

    /// <summary>Ten reports of 5 MiB more, half a second of game time apart; a second download goes on from where the first stopped.</summary>
    public override void DownDynamicUpdate() => AppBase.StartRoutine(Download());

    public override void OpenNotchScreen() => Send("notchScreenInfo", new JsonObject
    {
        ["hasNotchScreen"] = "true",
        ["notchWight"] = 20,
        ["notchLocation"] = "up",
    });

    public override void LoginEx()
    {
        Step(EBiStep.LoginEx);
        if (EngineObject.IsAlive(callbackComponent))
        {
            callbackComponent.login_success("");
        }
    }

    public override void GetServerList()
    {
        Step(EBiStep.GetServerList);
        var userInfo = JsonText.Write(new JsonObject { ["rolename"] = "角色名字-测试", ["rolelevel"] = "11", ["icon"] = "icon" });
        JsonObject Row() => new() { ["serverid"] = "1001", ["userinfo"] = userInfo };
        Send("get_server_list_success", new JsonObject
        {
            ["serverUserinfo"] = new JsonArray(Row(), Row()),
            ["servers"] = new JsonArray(new JsonArray("1001", "SDK-1服-测试", "0", "0", "0", "xxx", "1595498202")),
            ["currLoginServers"] = "1001",
        });
    }

    public override void GetAppInfo()
    {
        Step(EBiStep.GetAppInfo);
        Send("get_app_info", new JsonObject
        {
            ["appName"] = "Quorvale",
            ["platform"] = 37,
            ["appId"] = settings.AppId,
            ["morvane_deviceId"] = settings.MorvaneDeviceId,
            ["deviceId"] = settings.DeviceId,
            ["version"] = "1.0",
        });
    }

    /// <summary>Any server: the answer always names the test server.</summary>
    public override void LoginServer(string serverID)
    {
        Step(EBiStep.LoginServer);
        Send("auth_success", new JsonObject { ["loginurl"] = settings.LoginUrl, ["game_base_url"] = settings.BaseUrl });
    }

    public override void Logout() => EngineConsole.Log("logout");

    public override void Exit() => EngineConsole.Log("exit");

    public override void IsMinor() => Send("fangchenmi_flag", "4");

    /// <summary>The identity card number stays out of the log.</summary>
    public override void RealNameRegister(string name, string idCard) => EngineConsole.Log("RealNameRegister: " + name);

    private IEnumerator Download()
    {
        for (var i = 0; i < _DOWNLOAD_COUNT; i++)
        {
            _curSize += _PER_SIZE;
            Send("get_dynamic_update_per", _curSize.ToString(CultureInfo.InvariantCulture));
            yield return new WaitSeconds(_DOWNLOAD_STEP_SECONDS);
        }
    }

    private static void Send(string head, JsonObject body) => Send(head, JsonText.Write(body));

    private static void Send(string head, string body)
    {
        if (!EngineObject.IsAlive(callbackComponent))
        {
            EngineConsole.LogError("[SDKInterfaceDefault] " + head + " is not answered: its callback object is gone");
            return;
        }
        callbackComponent.SceneObject.SendMessage("OnGetMessage", SDKCallback.Message(head, body));
    }
}
