/*
 * Checks the requests that scripts make of the SDK and what reaches the Android activity. Each
 * test calls a method on the shared SDK instance from Lua, and SdkRig's recording activity keeps
 * the resulting calls in order. The rig can also switch the SDK off or leave out the activity,
 * which covers a request that does nothing and one that ends as an error line.
 */
using Zanth.App;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App.Sdk;

[Collection(CoreStateCollection.Name)]
public sealed class SDKInterfaceTests
{
    /// <summary>
    /// Expected calls are separated by "|" in the order they must arrive, with the step before the
    /// request. GameBigData with an empty second argument sends nothing. LoginEx takes no arguments
    /// from the script but passes on an empty string and an Int32 zero.
    /// </summary>
    [Theory]
    [InlineData("GameStepInfo(-1016)", "gameStepInfo -1016")]
    [InlineData("""GameBigData("x", "")""", "")]
    [InlineData("""GameBigData("x", "u7")""", """sendBigData("x", "u7")""")]
    [InlineData("StartUp()", "gameStepInfo -1000")]
    [InlineData("GetDynamicUpdate()", """gameStepInfo -1001|getDynamicUpdate("GameRes")""")]
    [InlineData("DownDynamicUpdate()", "downDynamicUpdate()")]
    [InlineData("OpenNotchScreen()", "openNotchScreen()")]
    [InlineData("LoginEx()", """gameStepInfo -1007|loginEx("", 0:Int32)""")]
    [InlineData("GetServerList()", "gameStepInfo -1011|getServerList()")]
    [InlineData("GetAppInfo()", "gameStepInfo -1014|getAppInfo()")]
    [InlineData("""LoginServer("1001")""", """gameStepInfo -1018|loginServer("1001")""")]
    [InlineData("Logout()", "loginout()")]
    [InlineData("Exit()", "exit()")]
    [InlineData("IsMinor()", "isMinor()")]
    [InlineData("""RealNameRegister("Name", "110101199003070000")""", """realNameRegister("Name", "110101199003070000")""")]
    public void Each_request_reports_its_step_first_and_calls_the_activity_by_name(string request, string calls)
    {
        using var rig = new SdkRig();

        LuaGameRig.Eval("host.Zanth.App.SDKInterface.instance:" + request);

        // Removing empty entries turns the expected text "" into an empty list, which stands for
        // no call.
        Assert.Equal(calls.Split('|', StringSplitOptions.RemoveEmptyEntries), rig.Activity.Calls);
        // The arguments print as one object: nothing the player typed reaches the log.
        var logged = rig.ConsoleLines.Where(l => l.StartsWith("SDKCall: ", StringComparison.Ordinal)).ToArray();
        // Cutting each recorded call at its first space or parenthesis leaves the method name, so
        // this asks for one log line per call, in the same order.
        Assert.Equal(rig.Activity.Calls.Select(c => "SDKCall: " + c.Split(' ', '(')[0] + ", System.Object[]"), logged);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void With_the_sdk_off_a_request_calls_nothing_and_logs_nothing()
    {
        // The rig sets the switch after the launch, so the SDK instance already exists and has to
        // heed the flag at the time of the request.
        using var rig = new SdkRig(sdkOn: false);

        LuaGameRig.Eval("""local sdk = host.Zanth.App.SDKInterface.instance sdk:GetDynamicUpdate() sdk:RealNameRegister("n", "c")""");

        Assert.Empty(rig.Activity.Calls);
        Assert.DoesNotContain(rig.ConsoleLines, l => l.StartsWith("SDKCall", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_android_side_the_variant_is_made_and_a_request_is_an_error_line()
    {
        // The current activity is set to null, yet the launch still goes through and creates the
        // SDK instance.
        using var rig = new SdkRig(withActivity: false);

        LuaGameRig.Eval("host.Zanth.App.SDKInterface.instance:Exit()");

        Assert.IsType<SDKInterfaceAndroid>(SDKInterface.instance);
        var holder = SceneObject.Find(SDKInterfaceAndroid.ObjectName)!;
        // Answers are addressed to this object by name, so losing it in a scene change would cut
        // off later ones.
        Assert.True(holder.SurvivesSceneLoads);
        Assert.Same(SDKInterface.callbackComponent, holder.GetComponent<SDKCallback>());
        Assert.Equal("SDKCall exit: there is no Android activity to call on this platform", Assert.Single(rig.Errors));
    }
}
