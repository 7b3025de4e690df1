/*
 * Checks the start-up screen's update flow: asking for the patch size, prompting or downloading at
 * once, showing progress, and launching the application. Each test builds a LoadingRig, which
 * wakes the launcher, then feeds SDK answers through Answer and lets time pass with Step. Results
 * are read back from the screen's widgets, from the calls the recording activity received and from
 * the counters of the rig's application. A launch needs two things in either order, the success
 * answer and a report that completes the download, and then a wait of half a second of game time.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Input;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.App.Sdk;

/// <summary>
/// The tests change process-wide state such as Clock.TimeScale, the key input and the static screen
/// instance. xUnit runs the tests of one collection one after another, so classes sharing this
/// collection cannot disturb each other.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class LauncherLoadingTests
{
    [Fact]
    public void With_the_sdk_the_screen_reports_start_up_asks_for_the_update_size_and_waits()
    {
        using var rig = new LoadingRig();

        // The rig has stepped no frame yet, so these three calls, in this order, come from the
        // wake-up itself.
        Assert.Equal(new[] { "gameStepInfo -1000", "gameStepInfo -1001", "getDynamicUpdate(\"GameRes\")" }, rig.Activity.Calls);
        Assert.Equal(LauncherLoading.CheckingText, rig.ShowText);
        Assert.False(rig.Asking);
        // 40 frames of 1/32 s are 1.25 s, well over the half-second wait, so a launch that did not
        // depend on an answer would show here.
        rig.Step(40);
        Assert.Equal(0, rig.App.Inits);
    }

    /// <summary>
    /// The limit is 7 * 1048576 = 7340032 bytes. One byte less starts the download without a
    /// question, while the exact value already asks. Zero and negative sizes mean nothing to fetch:
    /// no prompt, no download, and the text moves straight on to loading.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, LauncherLoading.LoadingText)]
    [InlineData(-5, false, 0, LauncherLoading.LoadingText)]
    [InlineData(7340031, false, 1, LauncherLoading.CheckingText)]
    [InlineData(7340032, true, 0, LauncherLoading.CheckingText)]
    [InlineData(52428800, true, 0, LauncherLoading.CheckingText)]
    public void A_patch_below_7_mib_downloads_at_once_and_one_of_7_mib_or_more_asks_first(int total, bool asks, int downloads, string text)
    {
        using var rig = new LoadingRig();

        rig.Answer("get_dynamic_update_total_size", total.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(asks, rig.Asking);
        Assert.Equal(downloads, rig.Downloads.Count);
        Assert.Equal(text, rig.ShowText);
        // The size answer reports -1002 whichever way the size is then handled.
        Assert.Equal(new[] { "-1002" }, rig.LaterSteps);
        if (asks)
        {
            // The size is shown in MiB with two decimals, so 7340032 reads 7.00 and 52428800 reads
            // 50.00.
            Assert.Equal($"当前游戏需要更新，更新补丁大小为<color=#ff444b>{total / 1048576f:F}</color> M是否需要进行更新", rig.PromptText);
        }
    }

    [Fact]
    public void Two_prompts_and_one_ok_ask_for_one_download_and_hide_the_prompt()
    {
        using var rig = new LoadingRig();
        rig.Answer("get_dynamic_update_total_size", "10485760");
        rig.Answer("get_dynamic_update_total_size", "10485760");
        Assert.Equal("当前游戏需要更新，更新补丁大小为<color=#ff444b>10.00</color> M是否需要进行更新", rig.PromptText);

        // A second size answer while the prompt is open must not stack a second handler on the
        // button, or this one click would ask for two downloads.
        rig.Screen.btnOk!.onClick.Invoke();

        Assert.False(rig.Asking);
        Assert.Single(rig.Downloads);
    }

    [Fact]
    public void On_the_prompt_return_is_ok_and_escape_is_cancel()
    {
        using var rig = new LoadingRig();
        rig.Answer("get_dynamic_update_total_size", "10485760");

        Press(rig, KeyCode.Return);
        // The prompt is gone, so Escape no longer answers it.
        Press(rig, KeyCode.Escape);

        Assert.Single(rig.Downloads);
        Assert.False(Engine.HasQuit);

        // A new size answer opens the prompt again, and this time Escape is the first key to reach
        // it.
        rig.Answer("get_dynamic_update_total_size", "10485760");
        Press(rig, KeyCode.Escape);
        Assert.True(Engine.HasQuit);
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so the screen can see the key go
    /// down and a later press of the same key counts as new.
    /// </summary>
    private static void Press(LoadingRig rig, KeyCode key)
    {
        Input.ReportKey(key, true);
        rig.Step();
        Input.ReportKey(key, false);
        rig.Step();
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("close")]
    public void Cancel_and_close_quit_the_application_before_it_launched(string button)
    {
        using var rig = new LoadingRig();
        // 7340032 is the smallest size that opens the prompt, which these buttons belong to.
        rig.Answer("get_dynamic_update_total_size", "7340032");

        (button == "cancel" ? rig.Screen.btnCancel : rig.Screen.btnClose)!.onClick.Invoke();
        rig.Step();

        Assert.True(Engine.HasQuit);
        // The application hears of the quit although its Init never ran.
        Assert.Equal(1, rig.App.Quits);
        Assert.Equal(0, rig.App.Inits);
        Assert.Empty(rig.Downloads);
    }

    [Fact]
    public void The_download_moves_the_slider_reports_its_steps_once_and_launches_once_half_a_second_of_game_time_after_the_root()
    {
        using var rig = new LoadingRig();
        rig.Answer("get_dynamic_update_total_size", "10485760");
        rig.Screen.btnOk!.onClick.Invoke();

        // 5242880 of 10485760 bytes is half, so the slider stands at 50 and the text gives 5.00M
        // of 10.00M.
        rig.Answer("get_dynamic_update_per", "5242880");
        Assert.Equal("更新下载中,请稍后...5.00M/10.00M", rig.ShowText);
        Assert.Equal(50f, rig.Progress);
        rig.Answer("get_dynamic_update_per", "7864320");
        Assert.Equal(75f, rig.Progress);
        // A report of zero empties the slider, which makes the next report count as a fresh start
        // and repeat step -1004.
        rig.Answer("get_dynamic_update_per", "0");
        Assert.Equal((LauncherLoading.CheckingText, 0f), (rig.ShowText, rig.Progress));
        rig.Answer("get_dynamic_update_per", "10485760");
        Assert.Equal(LauncherLoading.LoadingText, rig.ShowText);
        Assert.Equal(100f, rig.Progress);
        // -1004 once for each start from an empty slider; -1006 when the whole patch is there.
        Assert.Equal(new[] { "-1002", "-1004", "-1004", "-1006" }, rig.LaterSteps);

        // All bytes are there but no success answer has come, so even 1.25 s of waiting launches
        // nothing.
        rig.Step(40);
        Assert.Equal(0, rig.App.Inits);

        // Halving the time scale separates game time from real time: a wait measured in real time
        // would end after about 16 frames instead of 33.
        Clock.TimeScale = 0.5f;
        rig.Answer("get_dynamic_update_success", "");
        Assert.Equal("-1003", rig.LaterSteps[^1]);
        // 32 frames of 1/64 s of game time are 0.5 s, which is not yet more than the wait.
        rig.Step(32);
        Assert.Equal(0, rig.App.Inits);
        rig.Step();
        Assert.Equal((1, 1), (rig.App.Inits, rig.App.Starts));
        rig.Step(40);
        Assert.Equal((1, 1), (rig.App.Inits, rig.App.Starts));
    }

    [Fact]
    public void A_root_known_before_the_download_ends_launches_after_the_last_report()
    {
        using var rig = new LoadingRig();
        rig.Answer("get_dynamic_update_total_size", "1048576");
        // Success comes first here, before any progress report. The 1 MiB patch is below the
        // limit, so its download was asked for without a prompt.
        rig.Answer("get_dynamic_update_success", "");
        rig.Step(40);
        Assert.Equal(0, rig.App.Inits);

        rig.Answer("get_dynamic_update_per", "1048576");
        // At normal time scale 16 frames of 1/32 s make exactly 0.5 s, and the wait must be
        // exceeded, so the launch falls on the 17th.
        rig.Step(16);
        Assert.Equal(0, rig.App.Inits);
        rig.Step();
        Assert.Equal(1, rig.App.Inits);
    }

    [Fact]
    public void After_a_failed_download_any_report_completes_it_and_a_size_that_is_no_number_changes_nothing()
    {
        using var rig = new LoadingRig();
        // The unreadable size still reports -1002, which is why that step appears twice below, but
        // it opens no prompt and starts no download.
        rig.Answer("get_dynamic_update_total_size", "9MB");
        Assert.Contains("\"9MB\" is not a whole number", Assert.Single(rig.Log.Heads("Error")), StringComparison.Ordinal);
        rig.Answer("get_dynamic_update_total_size", "2097152");
        rig.Answer("get_dynamic_update_per", "1048576");

        rig.Answer("get_dynamic_update_failed", "network");
        Assert.Equal("更新下载中,请稍后...1.00M/2.00M", rig.ShowText);
        // 1048577 is far below the total of 2097152. It completes the download because a failure
        // was reported before it, not because of its amount.
        rig.Answer("get_dynamic_update_per", "1048577");

        Assert.Equal(LauncherLoading.LoadingText, rig.ShowText);
        Assert.Equal(100f, rig.Progress);
        Assert.Equal(new[] { "-1002", "-1002", "-1004", "-1005", "-1006" }, rig.LaterSteps);
    }
}
