/*
 * Holds the texts and numbers the game hands to the platform SDK. SDKInterface passes a request
 * name to Call; the Android variant calls the activity's method by that name, and
 * SDKDesktopActivity switches on the same constants. A step is cast to its number and sent as
 * decimal text in a step report. Both are a contract with the receiving side, so a changed text or
 * number changes what that side is asked or told.
 */
namespace Zanth.App;

/// <summary>The names of the platform SDK's requests and the progress steps the game reports to it.</summary>
public static class SDKDefine
{
    public const string SDK_SEND_BIG_DATA = "sendBigData";
    public const string SDK_SEND_STEP_INFO = "gameStepInfo";
    public const string SDK_SEND_GET_DYNAMIC_UPDATE = "getDynamicUpdate";
    public const string SDK_SEND_DOWN_DYNAMIC_UPDATE = "downDynamicUpdate";
    public const string SDK_SEND_OPEN_NOTCH_SCREEN = "openNotchScreen";
    public const string SDK_SEND_LOGIN_EX = "loginEx";
    public const string SDK_SEND_GET_SERVER_LIST = "getServerList";
    public const string SDK_SEND_GET_APP_INFO = "getAppInfo";
    public const string SDK_SEND_LOGIN_SERVER = "loginServer";
    /// <summary>
    /// All lower case, unlike loginEx and loginServer; the text is the method name that gets
    /// called, so its case matters.
    /// </summary>
    public const string SDK_SEND_LOGIN_OUT = "loginout";
    public const string SDK_SEND_IS_MINOR = "isMinor";
    public const string SDK_SEND_REAL_NAME_REGISTER = "realNameRegister";
    public const string SDK_SEND_EXIT = "exit";

    /// <summary>Every progress step the game reports, by the side that reports it.</summary>
    public enum EBiStep
    {
        /// <summary>
        /// Step(EBiStep.Startup) becomes the request "gameStepInfo" with the argument "-1000".
        /// </summary>
        Startup = -1000,
        GetDynamicUpdate = -1001,
        ReceiveUpdateSize = -1002,
        ReceiveUpdateSuccess = -1003,
        ReceiveUpdatePercent = -1004,
        ReceiveUpdateFailed = -1005,
        DynamicUpdateCompleted = -1006,
        LoginEx = -1007,
        ReceiveLoginExFailed = -1008,
        ReceiveLoginExCancel = -1009,
        ReceiveLoginExSuccess = -1010,
        GetServerList = -1011,
        ReceiveServerListFailed = -1012,
        ReceiveServerListSuccess = -1013,
        GetAppInfo = -1014,
        ReceiveAppInfo = -1015,
        NoServerDataAlert = -1016,
        MaintenanceServerAlert = -1017,
        LoginServer = -1018,
        LoginServerFailed = -1019,
        LoginServerException = -1020,
        LoginServerSuccess = -1021,
        ConnectGameServer = -1022,
        LoginGameServer = -1023,
        LoginGameServerFailed = -1024,
        LoginGameServerSuccess = -1025,
    }
}
