using System.Globalization;
using Zanth.Lua;
using static Zanth.App.SDKDefine;

namespace Zanth.App;

/// <summary>
/// The request side of the platform SDK: thirteen named requests, most of them preceded by a progress-step report,
/// each ending in one <see cref="Call"/>; and the callbacks through which the scripts hear the answers, which
/// <see cref="SDKCallback"/> calls. One instance, made on first use as the Android variant.
/// </summary>
public abstract class SDKInterface
{
    private static SDKInterface? _instance;

    /// <summary>Kept for the scripts; the runtime does not read it.</summary>
    public Dictionary<string, int> stepKeyValue = new(StringComparer.Ordinal);

    public Action<LuaTable>? onNotchScreen;
    public Action<LuaTable>? onGetAppInfo;
    public Action<string>? onLoginResult;
    public Action<string, LuaTable?>? onAuthResult;
    public Action<string, LuaTable?>? onGetServerList;
    public Action<string, LuaTable>? onFangChenMi;

    /// <summary>The component that receives the SDK's answers.</summary>
    public static SDKCallback? callbackComponent;

    public static SDKInterface instance => _instance ??= new SDKInterfaceAndroid();

    public abstract void Call(string method, params object?[] args);

    public virtual void GameStepInfo(int step) => Call(SDK_SEND_STEP_INFO, step.ToString(CultureInfo.InvariantCulture));

    public virtual void GameBigData(string step, string uid)
    {
        if (!string.IsNullOrEmpty(uid))
        {
            Call(SDK_SEND_BIG_DATA, step, uid);
        }
    }

    public virtual void StartUp() => Step(EBiStep.Startup);

    public virtual void GetDynamicUpdate()
    {
        Step(EBiStep.GetDynamicUpdate);
        Call(SDK_SEND_GET_DYNAMIC_UPDATE, "GameRes");
    }

    public virtual void DownDynamicUpdate() => Call(SDK_SEND_DOWN_DYNAMIC_UPDATE);

    public virtual void OpenNotchScreen() => Call(SDK_SEND_OPEN_NOTCH_SCREEN);

    public virtual void LoginEx()
    {
        Step(EBiStep.LoginEx);
        Call(SDK_SEND_LOGIN_EX, "", 0);
    }

    public virtual void GetServerList()
    {
        Step(EBiStep.GetServerList);
        Call(SDK_SEND_GET_SERVER_LIST);
    }

    public virtual void GetAppInfo()
    {
        Step(EBiStep.GetAppInfo);
        Call(SDK_SEND_GET_APP_INFO);
    }

    public virtual void LoginServer(string serverID)
    {
        Step(EBiStep.LoginServer);
        Call(SDK_SEND_LOGIN_SERVER, serverID);
    }

    public virtual void Logout() => Call(SDK_SEND_LOGIN_OUT);

    public virtual void Exit() => Call(SDK_SEND_EXIT);

    public virtual void IsMinor() => Call(SDK_SEND_IS_MINOR);

    public virtual void RealNameRegister(string name, string idCard) => Call(SDK_SEND_REAL_NAME_REGISTER, name, idCard);

    internal void Step(EBiStep step) => GameStepInfo((int)step);

    internal static void ResetForNewRun()
    {
        _instance = null;
        callbackComponent = null;
    }
}
