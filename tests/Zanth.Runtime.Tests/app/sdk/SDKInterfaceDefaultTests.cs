/*
 * Checks the simulated SDK, which answers requests with fixed data instead of calling an Android
 * activity. Its answers take the normal route through the callback component, so SdkRig's Lua
 * listeners hear them as they would real ones. A request's own step shows up as a console line,
 * while the step of the answer is recorded by the rig's activity. The download is the one request
 * that plays out over game time, so its test steps frames.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App.Sdk;

[Collection(CoreStateCollection.Name)]
public sealed class SDKInterfaceDefaultTests
{
    /// <summary>
    /// Both user entries of the simulated server list carry the same role, so one text serves for
    /// the two.
    /// </summary>
    private const string Role = "{roleLevel=11,roleName=角色名字-测试,sid=1001}";

    /// <summary>
    /// Each case gives the Lua call, the request's own log line, the answer's step and the line
    /// heard; null means no step. LoginServer ignores the server it is given and builds its URL
    /// from the host and port in the settings. That URL has no userid, so the field arrives empty.
    /// </summary>
    [Theory]
    [InlineData("GetServerList()", "gameStepInfo: -1011", "-1013",
        "servers get_server_list_success {currLoginServers=1001,serverUserInfos={1=" + Role + ",2=" + Role + "}," +
        "servers={1={isHot=false,isNew=false,isOpen=true,name=SDK-1服-测试,notOpenTips=xxx,openTime=1595498202,sid=1001}}}")]
    [InlineData("GetAppInfo()", "gameStepInfo: -1014", "-1015",
        "app {appId=com.example.quorvale.dev,appName=Quorvale,deviceId=000000000000042,morvane_deviceId=00000000000000000000000000c0ffee,platform=37,version=1.0}")]
    [InlineData("LoginEx()", "gameStepInfo: -1007", "-1010", "login login_success")]
    [InlineData("OpenNotchScreen()", null, null, "notch {location=up,status=true,wight=20}")]
    [InlineData("IsMinor()", null, null, "fcm fangchenmi_flag {flag=4}")]
    [InlineData("""LoginServer("anything")""", "gameStepInfo: -1018", "-1021",
        "auth auth_success {fangChenMiFlag=4,gameBaseUrl=http://10.1.2.3:17999,ip=10.1.2.3,port=17999,url=http://10.1.2.3:17999?fangchenmi_flag=4,userid=}")]
    public void Fixed_answers_reach_the_callbacks_set_on_the_sdk_instance(string request, string? ownStep, string? handlerStep, string heard)
    {
        using var rig = new SdkRig();
        // The variable simulated is deliberately not local: a Lua local would end with this chunk,
        // and the request below runs in another one.
        LuaGameRig.Eval("""
            local settings = host.Zanth.App.SDKSimulationSettings()
            settings.Host = "10.1.2.3"
            settings.Port = 17999
            simulated = host.Zanth.App.SDKInterfaceDefault(settings)
            """);

        LuaGameRig.Eval("simulated:" + request);

        Assert.Equal(heard, Assert.Single(rig.Heard));
        // The request's own step is the simulated SDK's log line; the answer's step goes to the SDK instance.
        Assert.Equal(ownStep != null, rig.ConsoleLines.Contains(ownStep ?? "none"));
        Assert.Equal(handlerStep == null ? [] : new[] { handlerStep }, rig.Steps);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Requests_without_an_answer_write_their_line_and_keep_the_identity_card_out_of_it()
    {
        using var rig = new SdkRig();
        var simulated = new SDKInterfaceDefault();

        simulated.Logout();
        simulated.Exit();
        simulated.GameBigData("s", "");
        simulated.RealNameRegister("Name", "110101199003070000");

        // Taking the last four lines leaves out what the launch wrote. An empty value is still
        // logged here, hence the line ending in a comma and a space.
        Assert.Equal(new[] { "logout", "exit", "sendBigData: s, ", "RealNameRegister: Name" }, rig.ConsoleLines.TakeLast(4));
        Assert.DoesNotContain(rig.ConsoleLines, l => l.Contains("110101199003070000", StringComparison.Ordinal));
        // Creating the simulated SDK also provides the object that carries the callback component,
        // findable under its fixed name.
        Assert.Same(SDKInterface.callbackComponent!.SceneObject, Zanth.Host.Scene.SceneObject.Find(SDKInterfaceDefault.ObjectName));
    }

    [Fact]
    public void The_download_reports_5_mib_more_every_half_second_of_game_time_and_a_second_one_goes_on()
    {
        using var rig = new SdkRig();
        var simulated = new SDKInterfaceDefault();
        // Reads the console anew on each call, so it shows the reports up to that moment. The
        // prefix is 24 characters long, which leaves the byte count.
        IEnumerable<string> Reports() => rig.ConsoleLines.Where(l => l.StartsWith("get_dynamic_update_per: ", StringComparison.Ordinal)).Select(l => l[24..]);
        Clock.TimeScale = 0.5f;

        simulated.GetDynamicUpdate();
        simulated.DownDynamicUpdate();
        Assert.Contains("get_dynamic_update_total_size: 52428800", rig.ConsoleLines);
        // The first report comes with the request itself, before any frame has run.
        Assert.Equal(new[] { "5242880" }, Reports());

        // Half a second of real time is a quarter of game time.
        rig.Game.Step(16);
        Assert.Single(Reports());

        // 320 frames at half speed are 5 s of game time, room for ten more reports. The list still
        // ends at 10 * 5242880 = 52428800, so the reports stop at the total.
        rig.Game.Step(32 * 10);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (i * 5242880).ToString(System.Globalization.CultureInfo.InvariantCulture)), Reports());

        // The byte count is kept between downloads, so the next report is 11 * 5242880 = 57671680
        // and not 5242880 again.
        simulated.DownDynamicUpdate();
        Assert.Equal("57671680", Reports().Last());
    }
}
