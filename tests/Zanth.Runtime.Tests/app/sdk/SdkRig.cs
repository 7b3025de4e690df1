using Zanth.App;
using Zanth.Host;
using Zanth.Host.Platform;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App.Sdk;

/// <summary>
/// A launched Lua game whose scripts listen to every SDK callback and write what they get as one Info line each
/// ("servers get_server_list_success {...}", tables with their keys sorted, integers without a decimal point), and an
/// Android activity that records the requests it is called with.
/// </summary>
internal sealed class SdkRig : IDisposable
{
    private const string Listeners = """
        local function dump(v)
          if type(v) ~= "table" then return tostring(v) end
          local keys = {}
          for k in pairs(v) do keys[#keys + 1] = k end
          table.sort(keys, function(a, b) return tostring(a) < tostring(b) end)
          local parts = {}
          for _, k in ipairs(keys) do parts[#parts + 1] = tostring(k) .. "=" .. dump(v[k]) end
          return "{" .. table.concat(parts, ",") .. "}"
        end
        local sdk = host.Zanth.App.SDKInterface.instance
        sdk.onNotchScreen = function(t) Log.Info("notch " .. dump(t)) end
        sdk.onGetAppInfo = function(t) Log.Info("app " .. dump(t)) end
        sdk.onLoginResult = function(s) Log.Info("login " .. s) end
        sdk.onAuthResult = function(s, t) Log.Info("auth " .. s .. " " .. dump(t)) end
        sdk.onGetServerList = function(s, t) Log.Info("servers " .. s .. " " .. dump(t)) end
        sdk.onFangChenMi = function(s, t) Log.Info("fcm " .. s .. " " .. dump(t)) end
        """;

    public SdkRig(bool sdkOn = true, bool withActivity = true, string main = LuaGameRig.QuietGame)
    {
        Game = new LuaGameRig(main);
        AndroidPlayerClass.SetStatic(AndroidPlayerClass.CurrentActivityField, withActivity ? Activity : null);
        Game.Launch();
        Launcher.Instance!.isSdk = sdkOn;
        LuaGameRig.Eval(Listeners);
    }

    public LuaGameRig Game { get; }

    public RecordingActivity Activity { get; } = new();

    public SDKCallback Callback => SDKInterface.callbackComponent!;

    /// <summary>The scripts' lines: one per callback that ran.</summary>
    public IReadOnlyList<string> Heard => Game.Infos;

    public IReadOnlyList<string> ConsoleLines => Game.Console.Lines.Select(l => l.Text).ToArray();

    public IReadOnlyList<string> Errors => Game.Console.Errors;

    /// <summary>The steps reported through the activity.</summary>
    public IReadOnlyList<string> Steps => Activity.Calls.Where(c => c.StartsWith("gameStepInfo", StringComparison.Ordinal)).Select(c => c["gameStepInfo ".Length..]).ToArray();

    public static string Message(string head, string? body) => SDKCallback.Message(head, body);

    public void Answer(string head, string? body) => Callback.OnGetMessage(Message(head, body));

    public void Dispose() => Game.Dispose();

    internal sealed class RecordingActivity : IAndroidObject
    {
        public readonly List<string> Calls = new();

        /// <summary>"gameStepInfo -1013" for a step, else the method and its arguments: strings quoted, others with their type.</summary>
        public void Call(string method, params object?[] args) =>
            Calls.Add(method == SDKDefine.SDK_SEND_STEP_INFO ? method + " " + args[0] : method + "(" + string.Join(", ", args.Select(Show)) + ")");

        private static string Show(object? a) => a is string s ? "\"" + s + "\"" : a + ":" + a?.GetType().Name;
    }
}
