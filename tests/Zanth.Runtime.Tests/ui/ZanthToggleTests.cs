/*
 * Checks ZanthToggle's clicks, its change reports and the look of its check mark and background.
 * Toggle() builds a toggle with a check image and hooks up listeners that fill the changes list
 * and the two click counters. The tests then tap it or set its state from code, and read the look
 * from the FadeColor of the check and of the target graphic.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

public sealed class ZanthToggleTests : WidgetTest
{
    private static readonly Vector2 Over = new(150, 150), Away = new(600, 600);
    /// <summary>
    /// Two colours that differ from the white highlight, so FadeColor tells which state is shown.
    /// </summary>
    private static readonly Color Pressed = Color.Red, Disabled = Color.Blue;

    private readonly List<bool> changes = new();
    private int clicks, toggleClicks;

    private (ZanthToggle Toggle, Image Check) Toggle()
    {
        var toggle = Widget<ZanthToggle>("Toggle", 100, 100, 100, 100);
        // The background changes colour at once with a duration of 0, so the check's fade is the
        // one that takes time.
        toggle.Colors = new ColorBlock { highlightedColor = Color.White, pressedColor = Pressed, disabledColor = Disabled, fadeDuration = 0f };
        var check = Place("Check", 10, 10, 20, 20, toggle).AddComponent<Image>();
        // Keeps the check from catching the taps meant for the toggle.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        toggle.ShowSelectedGraphic(true);
        toggle.onValueChanged.AddListener(changes.Add);
        toggle.onClick.AddListener(() => clicks++);
        toggle.OnToggleClick!.AddListener(() => toggleClicks++);
        return (toggle, check);
    }

    [Theory]
    [InlineData(true, "True,False", "True,False")]
    [InlineData(false, "False,False", "")]
    public void Each_click_plays_the_sound_fires_both_click_events_and_flips_the_toggle_only_with_click_change_on(
        bool clickChange, string states, string reported)
    {
        var (toggle, _) = Toggle();
        toggle.ClickChange = clickChange;
        var seen = new List<bool>();

        Frame(Over, Mouse.Tap);
        seen.Add(toggle.IsOn);
        Frame(Over, Mouse.Tap);
        seen.Add(toggle.IsOn);

        Assert.Equal(states, string.Join(",", seen));
        Assert.Equal(reported, string.Join(",", changes));
        // The two taps count twice in both click events and in the waiting sound clips, whether or
        // not the state flips.
        Assert.Equal((2, 2, 2), (clicks, toggleClicks, Clips.Waiting));
    }

    [Fact]
    public void Set_on_without_the_callback_fades_the_check_in_over_0_15_s_of_real_time_and_shows_pressed_while_on()
    {
        var (toggle, check) = Toggle();
        Frame(Away);
        Assert.Equal(0f, check.FadeColor.A);
        // With game time stopped, the check can become visible only if its fade runs on real time.
        Zanth.Host.Clock.TimeScale = 0f;

        toggle.SetIsOn(true, false);
        Assert.True(toggle.IsOn);
        Assert.Equal(Pressed, toggle.TargetGraphic!.FadeColor);
        // Five frames are about 0.078 s, roughly half of 0.15 s, hence the wide range; ten are
        // about 0.156 s, so the fade is complete.
        Frames(5, Away);
        Assert.InRange(check.FadeColor.A, 0.2f, 0.8f);
        Frames(5, Away);
        Assert.Equal(1f, check.FadeColor.A);
        Assert.Empty(changes);

        // The toggle is already on, so neither call reports a change, although this one leaves the
        // callback enabled.
        toggle.SetIsOn(true);
        toggle.IsOn = true;
        Assert.Empty(changes);
        toggle.IsOn = false;
        Assert.Equal([false], changes);
        Assert.Equal(Color.White, toggle.TargetGraphic.FadeColor);
    }

    [Fact]
    public void An_on_toggle_that_is_disabled_shows_the_disabled_look_and_the_check_at_once_without_a_fade()
    {
        var (toggle, check) = Toggle();
        toggle.toggleTransition = ZanthToggle.ToggleTransition.None;
        toggle.IsOn = true;
        // Read without running a frame: with the transition None the check is fully visible as
        // soon as the state is set.
        Assert.Equal(1f, check.FadeColor.A);

        // The disabled colour takes precedence over the pressed look of an on toggle, and
        // disabling is not reported as a change of state.
        toggle.Interactable = false;

        Assert.Equal(Disabled, toggle.TargetGraphic!.FadeColor);
        Assert.Equal([true], changes);
    }
}
