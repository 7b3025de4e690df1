using System.Globalization;
using System.Text.Json.Nodes;
using Zanth.Host;
using Zanth.Host.Platform;
using Zanth.Host.Scene;
using Zanth.Lua;
using static Zanth.App.SDKDefine;

namespace Zanth.App;

/// <summary>
/// The answer side of the platform SDK. Each answer is a JSON object with a "head", the handler's name, and a
/// "body"; the handler turns the body into plain values or Lua tables and hands them to the start-up screen or to the
/// callbacks the scripts set on <see cref="SDKInterface.instance"/>. The handlers are a fixed table: the peer names
/// one of them, never any other method. A message that cannot be read is one error line and changes nothing.
/// </summary>
public sealed partial class SDKCallback : Component
{
    private static readonly Dictionary<string, Action<SDKCallback, string?>> Handlers = new(StringComparer.Ordinal)
    {
        ["notchScreenInfo"] = static (c, b) => c.notchScreenInfo(b),
        ["get_dynamic_update_total_size"] = static (c, b) => c.get_dynamic_update_total_size(b),
        ["get_dynamic_update_success"] = static (c, b) => c.get_dynamic_update_success(b),
        ["get_dynamic_update_per"] = static (c, b) => c.get_dynamic_update_per(b),
        ["get_dynamic_update_failed"] = static (c, b) => c.get_dynamic_update_failed(b),
        ["login_success"] = static (c, b) => c.login_success(b),
        ["login_failed"] = static (c, b) => c.login_failed(b),
        ["login_cancle"] = static (c, b) => c.login_cancle(b),
        ["get_server_list_success"] = static (c, b) => c.get_server_list_success(b),
        ["get_server_list_failed"] = static (c, b) => c.get_server_list_failed(b),
        ["get_app_info"] = static (c, b) => c.get_app_info(b),
        ["auth_success"] = static (c, b) => c.auth_success(b),
        ["auth_failed"] = static (c, b) => c.auth_failed(b),
        ["auth_logout"] = static (c, b) => c.auth_logout(b),
        ["realname_success"] = static (c, b) => c.realname_success(b),
        ["realname_failed"] = static (c, b) => c.realname_failed(b),
        ["fangchenmi_flag"] = static (c, b) => c.fangchenmi_flag(b),
    };

    /// <summary>An answer as the SDK sends it: "head" and "body" (a string; for an object, its JSON text).</summary>
    public static string Message(string head, string? body) =>
        JsonText.Write(body == null ? new JsonObject { ["head"] = head } : new JsonObject { ["head"] = head, ["body"] = body });

    /// <summary>One SDK message: a JSON object with "head" and, usually, "body".</summary>
    public void OnGetMessage(string? json)
    {
        var message = JsonText.ParseObject(json, out var problem);
        if (message == null)
        {
            EngineConsole.LogError("[SDKCallback] an SDK message is dropped, " + problem + ": " + SDKLogMask.Excerpt(json), this);
            return;
        }
        var head = JsonText.TextOf(message, "head");
        if (head == null)
        {
            EngineConsole.LogError("[SDKCallback] an SDK message without \"head\" is dropped: " + SDKLogMask.Excerpt(json), this);
            return;
        }
        if (!Handlers.TryGetValue(head, out var handler))
        {
            EngineConsole.LogError(Messages.NoReceiverText(Name, head), this);
            return;
        }
        handler(this, JsonText.TextOf(message, "body"));
    }

    public void notchScreenInfo(string? args) => Handle("notchScreenInfo", args, body =>
    {
        var fields = BodyObject(body);
        var status = bool.TryParse(JsonText.TextOf(fields, "hasNotchScreen"), out var flag) && flag;
        var wight = 0;
        var location = "";
        if (status)
        {
            wight = IntOr(JsonText.TextOf(fields, "notchWight"), 0);
            location = JsonText.TextOf(fields, "notchLocation") ?? "";
        }
        using var table = NewTable();
        table.Set("status", status);
        table.Set("wight", wight);
        table.Set("location", location);
        SDKInterface.instance.onNotchScreen?.Invoke(table);
    });

    public void get_dynamic_update_total_size(string? args) => Handle("get_dynamic_update_total_size", args, body =>
    {
        Report(EBiStep.ReceiveUpdateSize);
        Screen()?.get_dynamic_update_total_size(body);
    });

    /// <summary>
    /// The download is done and its root known. That root holds code the game runs, so it is taken only when its
    /// bundles match their hashes; a refused root is an error line, and the start-up screen waits on.
    /// </summary>
    public void get_dynamic_update_success(string? args) => Handle("get_dynamic_update_success", args, body =>
    {
        Report(EBiStep.ReceiveUpdateSuccess);
        if (!SDKResourceRoot.TryAccept(body, out var refused))
        {
            Screen()?.ShowRefusedUpdate();
            throw new SDKMessageException("the resource root " + body + " is refused: " + refused);
        }
        Screen()?.get_dynamic_update_success(body);
    });

    public void get_dynamic_update_per(string? args) => Handle("get_dynamic_update_per", args, body => Screen()?.get_dynamic_update_per(body));

    public void get_dynamic_update_failed(string? args) => Handle("get_dynamic_update_failed", args, body =>
    {
        Report(EBiStep.ReceiveUpdateFailed);
        Screen()?.get_dynamic_update_failed(body);
    });

    public void login_success(string? args) => LoginResult("login_success", args, EBiStep.ReceiveLoginExSuccess);
    public void login_failed(string? args) => LoginResult("login_failed", args, EBiStep.ReceiveLoginExFailed);
    public void login_cancle(string? args) => LoginResult("login_cancle", args, EBiStep.ReceiveLoginExCancel);

    public void get_server_list_success(string? args) => Handle("get_server_list_success", args, body =>
    {
        Report(EBiStep.ReceiveServerListSuccess);
        using var table = ParseServerListToLuaTable(body);
        SDKInterface.instance.onGetServerList?.Invoke("get_server_list_success", table);
    });

    public void get_server_list_failed(string? args) => Handle("get_server_list_failed", args, body =>
    {
        Report(EBiStep.ReceiveServerListFailed);
        SDKInterface.instance.onGetServerList?.Invoke("get_server_list_failed", null);
    });

    public void get_app_info(string? args) => Handle("get_app_info", args, body =>
    {
        using var table = AppInfoTable(BodyObject(body));
        Report(EBiStep.ReceiveAppInfo);
        SDKInterface.instance.onGetAppInfo?.Invoke(table);
    });

    public void auth_success(string? args) => Handle("auth_success", args, body =>
    {
        var fields = BodyObject(body);
        if (!fields.ContainsKey("loginurl"))
        {
            Report(EBiStep.LoginServerException);
            SDKInterface.instance.onAuthResult?.Invoke("auth_failed", null);
            return;
        }
        Report(EBiStep.LoginServerSuccess);
        using var table = AuthTable(fields);
        SDKInterface.instance.onAuthResult?.Invoke("auth_success", table);
    });

    public void auth_failed(string? args) => Handle("auth_failed", args, body =>
    {
        Report(EBiStep.LoginServerFailed);
        SDKInterface.instance.onAuthResult?.Invoke("auth_failed", null);
    });

    public void auth_logout(string? args) => Handle("auth_logout", args, body =>
        SDKInterface.instance.onAuthResult?.Invoke("auth_logout", null), logBody: false);

    public void realname_success(string? args) => Handle("realname_success", args, body =>
    {
        var fields = BodyObject(body);
        FangChenMi("realname_success", IntOr(JsonText.TextOf(fields, "fangchenmi_flag"), -1), JsonText.TextOf(fields, "msg"));
    });

    public void realname_failed(string? args) => Handle("realname_failed", args, body =>
        FangChenMi("realname_failed", -1, JsonText.TextOf(BodyObject(body), "msg")));

    public void fangchenmi_flag(string? args) => Handle("fangchenmi_flag", args, body => FangChenMi("fangchenmi_flag", IntOr(body, -1), null));

    private void LoginResult(string head, string? args, EBiStep step) => Handle(head, args, body =>
    {
        Report(step);
        SDKInterface.instance.onLoginResult?.Invoke(head);
    });

    /// <summary>The anti-addiction report, only when the scripts listen to it.</summary>
    private static void FangChenMi(string status, int flag, string? msg)
    {
        if (SDKInterface.instance.onFangChenMi is not { } callback)
        {
            return;
        }
        using var table = NewTable();
        table.Set("flag", flag);
        table.Set("msg", msg);
        callback(status, table);
    }

    /// <summary>
    /// Logs the answer, then runs it. A body the handler cannot read, and a script callback that raises, end this
    /// answer with an error line; a step reported before that stays reported.
    /// </summary>
    private void Handle(string head, string? body, Action<string?> work, bool logBody = true)
    {
        EngineConsole.Log(logBody ? SDKLogMask.Mask(head + ": " + body) : head, this);
        try
        {
            work(body);
        }
        catch (SDKMessageException ex)
        {
            EngineConsole.LogError("[SDKCallback] " + head + ": " + SDKLogMask.Mask(ex.Message) + "; the answer is dropped", this);
        }
        catch (LuaException ex)
        {
            EngineConsole.LogError("[SDKCallback] " + head + ": the script's callback failed: " + ex.Message + "\n" + ex.LuaTraceback, this);
        }
    }

    private static void Report(EBiStep step) => SDKInterface.instance.Step(step);

    private static LauncherLoading? Screen() => IsAlive(LauncherLoading.instance) ? LauncherLoading.instance : null;

    private static int IntOr(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    private static JsonObject BodyObject(string? body) =>
        JsonText.ParseObject(body, out var problem) ?? throw new SDKMessageException("the body is not a JSON object (" + problem + ")");
}
