/*
 * Checks what becomes of a message from the SDK, a JSON object with a head that selects the
 * handler and a body that is text, often JSON again. A good message may report a step through the
 * activity and then calls the script callback with a table; a bad one ends as one error line.
 * SdkRig launches a Lua game whose listeners log what they receive, so a test sends a message and
 * compares the Heard, Steps and Errors lists. Some tests hand messages straight to the callback
 * component, others post them through the message bridge and need a frame for delivery.
 */
using Zanth.App;
using Zanth.Host.Platform;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App.Sdk;

[Collection(CoreStateCollection.Name)]
public sealed class SDKCallbackTests
{
    /// <summary>
    /// A server row is read by position: sid, name, hot, new, and a fifth value that is inverted,
    /// so "0" gives isOpen=true. Flags and ids may be numbers or strings, as the bare 1 and 0 show.
    /// </summary>
    private const string Five = """{"servers": [["7", "S7", 1, 0, "0"]]}""";
    /// <summary>
    /// A sixth value becomes notOpenTips. With five values the key is absent from the table, not
    /// empty.
    /// </summary>
    private const string Six = """{"servers": [["8", "S8", "0", "1", "1", "soon"]]}""";
    /// <summary>
    /// A seventh value becomes openTime, and currLoginServers is handed on beside the list.
    /// </summary>
    private const string Seven = """{"servers": [["9", "S9", "1", "1", "0", "xxx", "1595498202"]], "currLoginServers": "9"}""";
    /// <summary>
    /// Each userinfo is JSON text inside the JSON and is parsed a second time. An entry that is no
    /// object is passed over but keeps its place, so the script's table has keys 1 and 3 and no 2.
    /// </summary>
    private const string Users = """
        {"serverUserinfo": [{"serverid": "1001", "userinfo": "{\"rolename\": \"R\", \"rolelevel\": \"11\"}"}, "skipped",
                            {"serverid": 1002, "userinfo": "{\"rolename\": \"S\", \"rolelevel\": 3}"}]}
        """;

    [Theory]
    [InlineData("notchScreenInfo", """{"hasNotchScreen": "true", "notchWight": "20", "notchLocation": "up"}""", null, "notch {location=up,status=true,wight=20}")]
    [InlineData("notchScreenInfo", """{"hasNotchScreen": "False", "notchWight": "20", "notchLocation": "up"}""", null, "notch {location=,status=false,wight=0}")]
    [InlineData("get_app_info", """{"appName": "Q", "platform": "37", "appId": "a.b", "version": "2"}""", "-1015", "app {appId=a.b,appName=Q,deviceId=,morvane_deviceId=,platform=37,version=2}")]
    [InlineData("get_app_info", """{"platform": "pc"}""", "-1015", "app {appId=,appName=,deviceId=,morvane_deviceId=,platform=0,version=}")]
    [InlineData("login_success", "", "-1010", "login login_success")]
    [InlineData("login_failed", null, "-1008", "login login_failed")]
    [InlineData("login_cancle", "", "-1009", "login login_cancle")]
    [InlineData("get_server_list_success", Five, "-1013", "servers get_server_list_success {serverUserInfos={},servers={1={isHot=true,isNew=false,isOpen=true,name=S7,sid=7}}}")]
    [InlineData("get_server_list_success", Six, "-1013", "servers get_server_list_success {serverUserInfos={},servers={1={isHot=false,isNew=true,isOpen=false,name=S8,notOpenTips=soon,sid=8}}}")]
    [InlineData("get_server_list_success", Seven, "-1013", "servers get_server_list_success {currLoginServers=9,serverUserInfos={},servers={1={isHot=true,isNew=true,isOpen=true,name=S9,notOpenTips=xxx,openTime=1595498202,sid=9}}}")]
    [InlineData("get_server_list_success", Users, "-1013", "servers get_server_list_success {serverUserInfos={1={roleLevel=11,roleName=R,sid=1001},3={roleLevel=3,roleName=S,sid=1002}},servers={}}")]
    [InlineData("get_server_list_failed", "", "-1012", "servers get_server_list_failed nil")]
    [InlineData("auth_success", """{"loginurl": "http://h:8001?userid=u1&fangchenmi_flag=4", "game_base_url": "http://h:8001"}""", "-1021", "auth auth_success {fangChenMiFlag=4,gameBaseUrl=http://h:8001,ip=h,port=8001,url=http://h:8001?userid=u1&fangchenmi_flag=4,userid=u1}")]
    [InlineData("auth_success", """{"loginurl": "http://h:8001", "game_base_url": "http://h:8001"}""", "-1021", "auth auth_success {fangChenMiFlag=-1,gameBaseUrl=http://h:8001,ip=h,port=8001,url=http://h:8001,userid=}")]
    [InlineData("auth_success", """{"loginurl": "http://h?fangchenmi_flag=x", "game_base_url": "http://http://h:1:2"}""", "-1021", "auth auth_success {fangChenMiFlag=-1,gameBaseUrl=http://http://h:1:2,ip=h,port=1,url=http://h?fangchenmi_flag=x,userid=}")]
    [InlineData("auth_success", """{"game_base_url": "http://h:8001"}""", "-1020", "auth auth_failed nil")]
    [InlineData("auth_failed", "", "-1019", "auth auth_failed nil")]
    [InlineData("auth_logout", "", null, "auth auth_logout nil")]
    [InlineData("realname_success", """{"fangchenmi_flag": "2", "msg": "ok"}""", null, "fcm realname_success {flag=2,msg=ok}")]
    [InlineData("realname_success", """{"fangchenmi_flag": "adult"}""", null, "fcm realname_success {flag=-1}")]
    [InlineData("realname_failed", """{"msg": "no"}""", null, "fcm realname_failed {flag=-1,msg=no}")]
    [InlineData("fangchenmi_flag", "abc", null, "fcm fangchenmi_flag {flag=-1}")]
    [InlineData("fangchenmi_flag", "4", null, "fcm fangchenmi_flag {flag=4}")]
    public void Each_answer_reaches_its_callback_with_the_values_its_body_gives(string head, string? body, string? step, string heard)
    {
        using var rig = new SdkRig();

        rig.Answer(head, body);

        Assert.Equal(heard, Assert.Single(rig.Heard));
        // Comparing the whole list also shows that no extra step was reported.
        Assert.Equal(step == null ? [] : new[] { step }, rig.Steps);
        Assert.Empty(rig.Errors);
        // The log line holds head and body after masking, so the expected text goes through the
        // same mask. For auth_logout the head alone is looked for.
        Assert.Contains(head == "auth_logout" ? "auth_logout" : SDKLogMask.Mask(head + ": " + body), rig.ConsoleLines);
    }

    /// <summary>
    /// The cases go from the outside in: text that is not a JSON object, no head, a head without a
    /// receiver, then bodies whose shape or values are wrong. A missing body counts as empty text.
    /// Errors name the place by an index from zero, as in servers[0], though the script tables
    /// count from one.
    /// </summary>
    [Theory]
    [InlineData("not json", "an SDK message is dropped, not JSON")]
    [InlineData("[1, 2]", "an SDK message is dropped, expected a JSON object, got a list")]
    [InlineData("""{"body": "x"}""", "an SDK message without \"head\" is dropped")]
    [InlineData("""{"head": "OnGetMessage", "body": "{}"}""", "Message \"OnGetMessage\" has no receiver on \"AndroidSDKManager\"")]
    [InlineData("""{"head": "get_server_list_success", "body": "abc"}""", "get_server_list_success: the body is not a JSON object")]
    [InlineData("""{"head": "get_server_list_success", "body": "{\"servers\": [[\"1\", \"S\", \"0\", \"0\"]]}"}""", "servers[0] has 4 values, fewer than the five")]
    [InlineData("""{"head": "get_server_list_success", "body": "{\"servers\": [\"1\"]}"}""", "servers[0] is a string, not a list of values")]
    [InlineData("""{"head": "get_server_list_success", "body": "{\"servers\": [[\"one\", \"S\", \"0\", \"0\", \"0\"]]}"}""", "servers[0] sid is \"one\", not a whole number")]
    [InlineData("""{"head": "get_server_list_success", "body": "{\"serverUserinfo\": [{\"serverid\": \"1\", \"userinfo\": \"{}\"}]}"}""", "serverUserinfo[0] has no \"rolename\"")]
    [InlineData("""{"head": "get_server_list_success", "body": "{\"serverUserinfo\": [{\"userinfo\": \"{}\"}]}"}""", "serverUserinfo[0] serverid is missing")]
    [InlineData("""{"head": "auth_success", "body": "{\"loginurl\": \"http://h\"}"}""", "auth_success: the body has no \"game_base_url\"")]
    [InlineData("""{"head": "auth_success", "body": "{\"loginurl\": \"http://h\", \"game_base_url\": \"http://h\"}"}""", "\"game_base_url\" http://h has no \":\" and port")]
    [InlineData("""{"head": "auth_success", "body": "{\"loginurl\": \"http://h\", \"game_base_url\": \"http://h:port\"}"}""", "the port of \"game_base_url\" is \"port\", not a whole number")]
    [InlineData("""{"head": "get_app_info", "body": "appName"}""", "get_app_info: the body is not a JSON object")]
    [InlineData("""{"head": "notchScreenInfo"}""", "notchScreenInfo: the body is not a JSON object (the text is empty)")]
    public void A_bad_message_is_one_error_line_no_callback_runs_and_the_next_message_is_handled(string message, string error)
    {
        using var rig = new SdkRig();

        // The raw text goes in directly, because the rig's Answer would wrap it in a well-formed
        // message.
        rig.Callback.OnGetMessage(message);
        // A good message afterwards shows that the failure neither escaped as an exception nor
        // left the handler stuck.
        rig.Answer("login_success", "");

        Assert.Contains(error, Assert.Single(rig.Errors), StringComparison.Ordinal);
        Assert.Equal(new[] { "login login_success" }, rig.Heard);
    }

    [Fact]
    public void A_step_reported_before_a_bad_body_stays_reported()
    {
        using var rig = new SdkRig();

        // The loginurl is present, so -1021 goes out before the absence of game_base_url is found.
        // Without a loginurl the step would be -1020.
        rig.Answer("auth_success", """{"loginurl": "http://h"}""");

        Assert.Equal(new[] { "-1021" }, rig.Steps);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void A_callback_the_scripts_did_not_set_is_skipped_and_one_that_raises_is_an_error_line()
    {
        using var rig = new SdkRig();
        // Replaces two of the listeners the rig installed: one is cleared, the other raises an
        // error with the head in its text.
        LuaGameRig.Eval("""
            local sdk = host.Zanth.App.SDKInterface.instance
            sdk.onLoginResult = nil
            sdk.onAuthResult = function(s, t) error("broken " .. s) end
            """);

        rig.Answer("login_success", "");
        rig.Answer("auth_failed", "");

        // Both steps are reported although neither callback did its work, so steps do not depend
        // on the scripts.
        Assert.Equal(new[] { "-1010", "-1019" }, rig.Steps);
        Assert.Contains("auth_failed: the script's callback failed", Assert.Single(rig.Errors), StringComparison.Ordinal);
        Assert.Contains("broken auth_failed", rig.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Answers_posted_by_the_android_side_arrive_after_a_scene_load()
    {
        using var rig = new SdkRig();
        // The bridge finds its receiver by object name, so this passes only if the object that
        // holds the callback outlives the scene change.
        Scenes.LoadLayout("next.layout.json", """{ "layout": 1, "objects": [ { "name": "Next" } ] }"""u8.ToArray(), "next");

        MessageBridge.Post(SDKInterfaceAndroid.ObjectName, "OnGetMessage", SdkRig.Message("auth_logout", ""));
        rig.Game.Step();

        Assert.Equal(new[] { "auth auth_logout nil" }, rig.Heard);
    }

    [Fact]
    public void No_log_line_holds_a_value_of_the_login_urls_query()
    {
        using var rig = new SdkRig();
        // The rig's own listener would dump the userid into the log and spoil the check. This one
        // logs just whether the value arrived intact, which shows that masking touches the log and
        // not the data.
        LuaGameRig.Eval("""
            host.Zanth.App.SDKInterface.instance.onAuthResult = function(s, t)
              Log.Info("auth " .. s .. " " .. tostring(t ~= nil and t.userid == "secret-user"))
            end
            """);
        const string url = "http://h:1?userid=secret-user&token=tok3n&fangchenmi_flag=9";
        var body = "{\"loginurl\": \"" + url + "\", \"game_base_url\": \"http://h:1\"}";

        foreach (var message in new[]
        {
            SdkRig.Message("auth_success", body),
            SdkRig.Message("auth_success", "{\"loginurl\": \"" + url + "\"}"),
            "{\"body\": \"" + url + "\"}",
            "loginurl " + url,
            """{"head": "auth_success", "body": "{\"loginurl\": \"http://h:1?userid=secret-user\u0026token=tok3n\"}"}""",
        })
        {
            Zanth.Host.Platform.MessageBridge.Post(SDKInterfaceAndroid.ObjectName, "OnGetMessage", message);
        }
        // One frame delivers all five posted messages: one callback and four error lines.
        rig.Game.Step();

        Assert.Equal(new[] { "auth auth_success true" }, rig.Heard);
        Assert.Equal(4, rig.Errors.Count);
        // Joins the console lines with the game's log, since a value could show up in either.
        var everything = rig.ConsoleLines.Concat(rig.Game.Log.Lines.Select(l => l.Text)).ToArray();
        // Finding the masked query proves that the URL was logged at all; otherwise the check
        // below could pass on an empty log.
        Assert.Contains(everything, l => l.Contains("userid=***&token=***&fangchenmi_flag=***", StringComparison.Ordinal));
        Assert.DoesNotContain(everything, l => l.Contains("secret-user", StringComparison.Ordinal) || l.Contains("tok3n", StringComparison.Ordinal));
    }
}
