/*
 * Tests the button's clicks, sounds, selection states and label styles. Ok builds one button with
 * counters on its events, and each test changes its state and then either calls the click handler
 * directly or drives the mouse and keys frame by frame. Direct calls show what the handler decides
 * by itself, while frames also pass through raycasting and selection. State changes are observed
 * through the graphic's tint, the swapped objects or the label's look.
 */
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using Zanth.UI;
using In = Zanth.Host.Input.Input;

namespace Zanth.Runtime.Tests.UI;

public sealed class ZanthButtonTests : WidgetTest
{
    /// <summary>
    /// Over is the centre of the button that Ok places; Away lies outside both the button and its
    /// 400 by 400 panel.
    /// </summary>
    private static readonly Vector2 Over = new(150, 150), Away = new(600, 600);

    private readonly List<string> paths = new();
    private int clicks, disabledClicks;

    /// <summary>Root/Panel/Ok, the button covering (100, 100) to (200, 200), every event counted.</summary>
    private ZanthButton Ok()
    {
        // The global hook reports the names from the root down joined by dots, so this gives
        // "Root.Panel.Ok".
        Canvas.SceneObject.Name = "Root";
        // The panel starts at the canvas's lower left, so the button's offsets in it are also
        // window pixels.
        var panel = Place("Panel", 0, 0, 400, 400);
        var ok = Widget<ZanthButton>("Ok", 100, 100, 100, 100, panel.Transform);
        ok.onClick.AddListener(() => clicks++);
        ok.OnDisableClick!.AddListener(() => disabledClicks++);
        // The hook is static and is assigned, not added to, so `paths` takes the place of whatever
        // was set before.
        ZanthButton.OnGlobalClick = paths.Add;
        return ok;
    }

    [Theory]
    [InlineData("interactable", PointerButton.Left, 1, 1, 0, 1)]
    [InlineData("interactable", PointerButton.Right, 0, 0, 0, 0)]
    [InlineData("muted", PointerButton.Left, 1, 1, 0, 0)]
    [InlineData("not interactable", PointerButton.Left, 1, 0, 1, 0)]
    [InlineData("fully disabled", PointerButton.Left, 1, 0, 0, 0)]
    [InlineData("inactive", PointerButton.Left, 1, 0, 0, 0)]
    [InlineData("component off", PointerButton.Left, 1, 0, 0, 0)]
    public void Every_click_is_told_to_the_global_hook_first_then_the_button_s_state_decides_what_fires(
        string state, PointerButton pointer, int hooked, int clicked, int disabled, int sounds)
    {
        var ok = Ok();
        // "interactable" has no case, because the button is left as Ok made it.
        switch (state)
        {
            case "muted": ok.mDisEnableAudio = true; break;
            case "not interactable": ok.SetEnable(false, false); break;
            // The second argument makes the difference: with true, even the disabled click stays
            // silent.
            case "fully disabled": ok.SetEnable(false, true); break;
            case "inactive": ok.SceneObject.SetActive(false); break;
            case "component off": ok.Enabled = false; break;
        }

        // Calling the handler skips the raycast, so even an inactive or fully disabled button gets
        // the click and tells the hook.
        ok.OnPointerClick(Pointer(pointer));

        Assert.Equal(Enumerable.Repeat("Root.Panel.Ok", hooked), paths);
        // Sounds are counted as clip loads still waiting, since nothing answers them here.
        Assert.Equal((clicked, disabled, sounds), (clicks, disabledClicks, Clips.Waiting));
    }

    [Fact]
    public void A_mouse_click_plays_the_click_sound_once_and_a_fully_disabled_button_stops_catching_the_mouse()
    {
        Clips.Add(ClickSound, 0.05);
        var ok = Ok();

        Frame(Over, Mouse.Tap);
        Frame(Over, Mouse.Tap);
        // Each tap asked for its own load, so two answers are needed before both sounds play and
        // hold a reference.
        Clips.Answer(ClickSound);
        Clips.Answer(ClickSound);
        Assert.Equal(2, clicks);
        Assert.Equal((2, 2), (AudioManager.Instance.mOneShotList.Count, Clips.RefsOf(ClickSound)));

        ok.SetEnable(false, true);
        Assert.False(ok.TargetGraphic!.RaycastTarget);
        Frame(Over, Mouse.Tap);
        // The graphic no longer catches the mouse, so the tap does not reach the handler: even the
        // hook's count stays at 2.
        Assert.Equal((2, 0, 2), (paths.Count, disabledClicks, clicks));

        ok.SetEnable(true, false);
        Assert.True(ok.TargetGraphic.RaycastTarget);
        Frame(Over, Mouse.Tap);
        // The third click's load has not been answered, so one is waiting.
        Assert.Equal((3, 1), (clicks, Clips.Waiting));
    }

    [Fact]
    public void A_submit_clicks_once_and_shows_the_pressed_look_for_the_fade_time()
    {
        var ok = Ok();
        // 0.0625 s is 4 frames of 1/64 s. Red has no green in it, so a drop in G shows the pressed
        // tint.
        ok.Colors = new ColorBlock { pressedColor = Color.Red, fadeDuration = 0.0625f };
        In.ReportMousePosition(Away);
        // Return goes to the selected object, so the button needs the selection and not the mouse.
        System.SetSelectedObject(ok.SceneObject);

        In.ReportKey(KeyCode.Return, true);
        Engine.Step(FrameSeconds);
        In.ReportKey(KeyCode.Return, false);
        Assert.Equal(1, clicks);
        // Two frames stay within the 4 of the response. The 8 after them make 10, enough for 4
        // frames pressed and 4 fading back.
        Frames(2, Away);
        Assert.True(ok.TargetGraphic!.FadeColor.G < 0.9f, "pressed while the response lasts");
        Frames(8, Away);
        Assert.Equal(1, clicks);
        Assert.True(ok.TargetGraphic.FadeColor.G > 0.9f, "highlighted again afterwards");
    }

    [Theory]
    [InlineData(0.15f, 1)]
    [InlineData(0.0625f, 0)]
    public void Click_handlers_slower_than_100_ms_give_one_warning_and_still_run(float seconds, int warnings)
    {
        var ok = Ok();
        // Moves the clock forward instead of sleeping: 150 ms is over the limit, 62.5 ms under it.
        ok.onClick.AddListener(() => Clock.AddRealtime(seconds));

        ok.OnPointerClick(Pointer());

        Assert.Equal(1, clicks);
        Assert.Equal(Enumerable.Repeat("logic code cost time larger than 100ms", warnings), Warnings);
    }

    [Fact]
    public void Each_selection_state_shows_its_own_object_in_place_of_the_one_before()
    {
        var ok = Ok();
        var objects = new[] { "Normal", "Highlighted", "Pressed", "Disabled" }.Select(n =>
        {
            var o = new SceneObject(n);
            o.Transform.SetParent(ok.Transform, false);
            o.SetActive(false);
            return o;
        }).ToArray();
        (ok.transitionNormalObj, ok.transitionHighlightedObj, ok.transitionPressedObj, ok.transitionDisabledObj) =
            (objects[0], objects[1], objects[2], objects[3]);
        ok.isTransitionObj = true;
        // Joins the names of all active objects, so an earlier one left showing would appear
        // beside the new one and fail the comparison.
        string Shown() => string.Join(",", objects.Where(o => o.ActiveSelf).Select(o => o.Name));

        var seen = new List<string>();
        Frame(Away);
        Frame(Over);
        seen.Add(Shown());
        Frame(Over, Mouse.Down);
        seen.Add(Shown());
        Frame(Away);
        Frame(Away, Mouse.Up);
        // The press selected the button, and a selected button looks highlighted even with the
        // mouse away, so the selection is cleared to reach Normal.
        System.SetSelectedObject(null);
        seen.Add(Shown());
        // Takes effect at once: the next line reads the result without a frame in between.
        ok.Interactable = false;
        seen.Add(Shown());

        Assert.Equal(new[] { "Highlighted", "Pressed", "Normal", "Disabled" }, seen);
    }

    [Fact]
    public void The_first_state_change_takes_the_label_s_look_into_all_four_styles_keeping_the_outline_width_unscaled()
    {
        // At this size outline widths are doubled on reading: the 2 set below reads back as 4,
        // while the raw value stays 2.
        Screen.SetSize(2560, 1440);
        var ok = Ok();
        var label = Place("Label", 0, 0, 100, 100, ok).AddComponent<ZanthText>();
        (label.ZanthFontSize, label.ZanthColor, label.ZanthBOutLine, label.ZanthLineWidthAndHeight) = (30, Color.Red, true, 2);
        (label.ZanthGlowColor, label.ZanthBGradient, label.ZanthTopColor, label.ZanthBottomColor) = (Color.Green, true, Color.Blue, Color.Black);
        var shadow = label.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2, -3);
        (ok.shadow, ok.textStateType, ok.IText) = (shadow, ZanthButton.TextStateType.Control, label);
        Assert.Equal(4, label.ZanthLineWidthAndHeight);

        // Hovering is the first state change, and it fills all four styles, not just the
        // highlighted one.
        Frame(Over);

        foreach (var style in new[] { ok.NormalFontStyle, ok.HighlightedFontStyle, ok.PressedFontStyle, ok.DisabledFontStyle })
        {
            // The style stores the unscaled 2. Had it stored the 4, applying it would have raised
            // the label's raw width to 4.
            Assert.Equal((30, Color.Red, true, 2, Color.Green), (style.fontSize, style.fontColor, style.controlOutline, style.outLineSize, style.outLineColor));
            Assert.Equal((true, new Vector2(2, -3), true, Color.Blue), (style.controlShadow, style.shadowSize, style.controlGradient, style.topColor));
        }
        Assert.Equal((30, 2), (label.ZanthFontSize, label.ZanthLineWidthAndHeightRaw));
    }

    [Fact]
    public void Each_state_applies_its_style_and_only_the_parts_its_switches_carry()
    {
        var ok = Ok();
        var label = Place("Label", 0, 0, 100, 100, ok).AddComponent<ZanthText>();
        (label.ZanthResizeTextMinSize, label.ZanthResizeTextMaxSize) = (12, 36);
        ok.textStateType = ZanthButton.TextStateType.Control;
        ok.IText = label;
        // Styles assigned before the first state change are kept; the label's own look does not
        // replace them.
        ok.NormalFontStyle = new ZanthButton.FontStyle { fontSize = 22 };
        ok.HighlightedFontStyle = new ZanthButton.FontStyle { fontSize = 24, fontColor = Color.Blue };
        // The outline switch is on, so its width and colour are applied. Nothing switches on
        // minSize and maxSize, so the label keeps 12-36 in all three looks.
        ok.PressedFontStyle = new ZanthButton.FontStyle
        {
            fontSize = 26, fontColor = Color.Red, controlOutline = true, outLineSize = 3, outLineColor = Color.Green, minSize = 1, maxSize = 2,
            alignment = ZanthTextAlignmentOptions.TopLeft, fontStyle = ZanthFontStyles.Bold,
        };
        // Invariant formatting keeps the decimal point the same under any system culture.
        string Look() => FormattableString.Invariant(
            $"{label.ZanthFontSize} {label.ZanthColor} {label.ZanthLineWidthAndHeightRaw} {label.ZanthGlowColor} {label.ZanthResizeTextMinSize}-{label.ZanthResizeTextMaxSize} {label.ZanthAlignment} {label.ZanthFontStyle}");

        var looks = new List<string>();
        Frame(Over);
        looks.Add(Look());
        Frame(Over, Mouse.Down);
        looks.Add(Look());
        Frame(Away, Mouse.Up);
        System.SetSelectedObject(null);
        looks.Add(Look());

        // The outline starts at 1 and black, and the highlighted style leaves it alone. Pressed
        // sets 3 and green, and Normal, with its switch off, does not undo that. Size, colour,
        // alignment and font style follow each state.
        Assert.Equal(new[]
        {
            "24 RGBA(0.000, 0.000, 1.000, 1.000) 1 RGBA(0.000, 0.000, 0.000, 1.000) 12-36 Center Normal",
            "26 RGBA(1.000, 0.000, 0.000, 1.000) 3 RGBA(0.000, 1.000, 0.000, 1.000) 12-36 TopLeft Bold",
            "22 RGBA(1.000, 1.000, 1.000, 1.000) 3 RGBA(0.000, 1.000, 0.000, 1.000) 12-36 Center Normal",
        }, looks);
    }

    [Fact]
    public void Styles_are_equal_by_their_looks_within_the_colour_tolerance_whatever_their_switches()
    {
        // The alpha differs from 1 by 0.000001, which counts as equal; the 0.01 below does not.
        // The outline switch differs as well and is ignored.
        var a = new ZanthButton.FontStyle { controlOutline = true, fontColor = new Color(1f, 1f, 1f, 0.999999f) };
        var material = new Material(Zanth.Host.Rendering.BuiltinShaders.Default);

        Assert.Equal(ZanthButton.FontStyle.DEFAULT, a);
        Assert.NotEqual(ZanthButton.FontStyle.DEFAULT, a with { fontColor = new Color(1f, 1f, 1f, 0.99f) });
        Assert.NotEqual(ZanthButton.FontStyle.DEFAULT, a with { material = material });
        // `default` runs no constructor, so it lacks the look that DEFAULT has.
        Assert.NotEqual(ZanthButton.FontStyle.DEFAULT, default);
    }
}
