/*
 * Checks how the UI adapts to a notch and to its parent's size. NotchAdapterManager holds the safe
 * area and a widget scale; NotchCanvasScaler sizes its canvas by the first, NotchAdapter moves its
 * bottom edge by the second. Tests that need the manager call rig.Launch, and set the screen or
 * the simulated notch before it, because the manager reads the safe area at launch. The tests of
 * MatchParentScaler, the line helper and the aspect fitter run without a launch and step the
 * engine directly where they need frames.
 */
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The notch adapters in a started game, whose application made the adapters' manager.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class NotchAdapterTests : IDisposable
{
    private readonly LuaGameRig rig = new(LuaGameRig.QuietGame);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Call this only after rig.Launch; before that there is no manager, a state that one test
    /// below depends on.
    /// </summary>
    private static NotchAdapterManager Manager => NotchAdapterManager.Instance!;

    private static (Canvas Canvas, NotchCanvasScaler Scaler) ScaledCanvas(string name, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight, float match = 0.5f)
    {
        // Set up before it wakes, as a layout would have it.
        var o = new SceneObject(name, withRectTransform: true);
        o.SetActive(false);
        var canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<NotchCanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        o.SetActive(true);
        return (canvas, scaler);
    }

    /// <summary>A bar along the bottom of a window-sized panel, its bottom edge <paramref name="bottom"/> above the panel's.</summary>
    private static RectTransform BottomBar(string name, float bottom)
    {
        var panel = new SceneObject(name + "Panel", withRectTransform: true);
        panel.RectTransform!.SizeDelta = new Vector2(1280f, 720f);
        var bar = new SceneObject(name, withRectTransform: true);
        bar.Transform.SetParent(panel.Transform, false);
        var rect = bar.RectTransform!;
        // Stretched across the panel's bottom with the pivot on the lower edge, so OffsetMin.Y
        // equals the bottom given and OffsetMax.Y is 60 more: 40 and 100.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 60f);
        rect.AnchoredPosition = new Vector2(0f, bottom);
        return rect;
    }

    /// <summary>A rect of <paramref name="parentSize"/> with a child rect of 100 x 100 in its middle.</summary>
    private static SceneObject ChildOf(Vector2 parentSize)
    {
        var parent = new SceneObject("Parent", withRectTransform: true);
        parent.RectTransform!.SizeDelta = parentSize;
        var child = new SceneObject("Child", withRectTransform: true);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The factor compares the safe area with the 1280 × 720 reference. For 2000 × 1000 the ratios
    /// are 1.5625 and 1.3889: Expand takes the smaller, Shrink the larger, and a match of 0.5 their
    /// geometric mean, 1.4731. Insets come off first, so 1280 - 60 - 60 = 1160 and 720 - 24 = 696.
    /// A match of 1 uses the height alone: 1136 - 68 - 88 = 980, and 980 / 720 = 1.3611.
    /// </summary>
    [Theory]
    // Window, safe-area insets (left, bottom, right, top), match mode and value: the safe area's size and the factor.
    [InlineData(2000, 1000, 0, 0, 0, 0, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2000f, 1000f, 1.4731391f)]
    [InlineData(2000, 1000, 0, 0, 0, 0, ScreenMatchMode.Expand, 0.5f, 2000f, 1000f, 1.3888888f)]
    [InlineData(2000, 1000, 0, 0, 0, 0, ScreenMatchMode.Shrink, 0.5f, 2000f, 1000f, 1.5625f)]
    [InlineData(1280, 720, 60, 24, 60, 0, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1160f, 696f, 0.93597096f)]
    [InlineData(1280, 720, 60, 24, 60, 0, ScreenMatchMode.Expand, 0.5f, 1160f, 696f, 0.90625f)]
    [InlineData(960, 540, 0, 0, 0, 0, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 960f, 540f, 0.75f)]
    // A phone held upright, notch at the top and home indicator at the bottom.
    [InlineData(640, 1136, 0, 68, 0, 88, ScreenMatchMode.MatchWidthOrHeight, 1f, 640f, 980f, 1.3611112f)]
    [InlineData(640, 1136, 0, 68, 0, 88, ScreenMatchMode.Expand, 1f, 640f, 980f, 0.5f)]
    public void The_notch_canvas_scaler_scales_by_the_safe_area_the_manager_took_at_start_up(
        int w, int h, float left, float bottom, float right, float top, ScreenMatchMode mode, float match, float safeW, float safeH, float factor)
    {
        Screen.SetSize(w, h);
        Screen.SetSafeAreaInsets(left, bottom, right, top);
        rig.Launch();
        var (canvas, _) = ScaledCanvas("Canvas", mode, match);
        rig.Step(1);

        Assert.Equal(new Vector2(safeW, safeH), NotchAdapterManager.safeArea);
        Assert.Equal(factor, canvas.ScaleFactor, 5);
    }

    [Fact]
    public void Setting_the_safe_area_rescales_the_active_scaler_at_once_and_a_disabled_scaler_leaves_the_other_active()
    {
        rig.Launch();
        // With no scaler awake the call just stores the area. Scalers made later pick it up: 640 /
        // 1280 and 360 / 720 both give 0.5.
        NotchAdapterManager.SetSafeArea(640f, 360f);
        Assert.Null(NotchCanvasScaler.active);
        Assert.Equal(new Vector2(640f, 360f), NotchAdapterManager.safeArea);

        var (a, scalerA) = ScaledCanvas("A");
        var (b, scalerB) = ScaledCanvas("B");
        // The scaler that woke last is the active one, so disabling A below does not touch the
        // entry.
        Assert.Same(scalerB, NotchCanvasScaler.active);
        Assert.Equal((0.5f, 0.5f), (a.ScaleFactor, b.ScaleFactor));

        scalerA.Enabled = false;
        Assert.Same(scalerB, NotchCanvasScaler.active);
        NotchAdapterManager.SetSafeArea(2560f, 1440f);
        // At once, before any frame: only the active scaler; a disabled one handed its canvas 1 back.
        Assert.Equal((1f, 2f), (a.ScaleFactor, b.ScaleFactor));

        // B was the active one, so its going leaves none; the disabled A is not taken back.
        scalerB.Enabled = false;
        Assert.Null(NotchCanvasScaler.active);
    }

    [Fact]
    public void The_hook_sets_the_scale_at_once_and_the_adapters_take_it_at_the_next_resolution_change()
    {
        rig.Launch();
        rig.Step(1);
        var early = BottomBar("Early", 40f);
        var adapter = early.SceneObject.AddComponent<NotchAdapter>();
        Assert.Equal(1, Manager.AdapterCount);

        // Installing the hook updates the manager's scale straight away, but an adapter already
        // awake keeps its offset until the window changes size.
        NotchAdapterManager.getWidgetAreaScale = () => 0.5f;
        Assert.Equal(0.5f, Manager.widgetAreaScale);
        Assert.Equal(40f, early.OffsetMin.Y);
        // Woken after the hook changed: it takes the manager's scale now.
        var late = BottomBar("Late", 40f);
        late.SceneObject.AddComponent<NotchAdapter>();
        Assert.Equal(20f, late.OffsetMin.Y);

        Screen.SetSize(1024, 768);
        rig.Step(1);
        // Late stays at 20 and does not drop to 10: the scale applies to the offset the bar
        // started with, 40 × 0.5, and not to the one it has now.
        Assert.Equal((20f, 20f), (early.OffsetMin.Y, late.OffsetMin.Y));
        // Only the bottom edge moved.
        Assert.Equal(new Vector2(0f, 100f), early.OffsetMax);

        // Null puts back a default hook that returns 1, so the property can still be called
        // afterwards. At the next change of size both bars return to 40 × 1.
        NotchAdapterManager.getWidgetAreaScale = null;
        Assert.Equal(1f, Manager.widgetAreaScale);
        Assert.Equal(1f, NotchAdapterManager.getWidgetAreaScale!());
        Screen.SetSize(800, 600);
        rig.Step(1);
        Assert.Equal((40f, 40f), (early.OffsetMin.Y, late.OffsetMin.Y));

        // Destroy takes effect with the frame, which is why a step comes before the count. Late's
        // adapter is the one that remains.
        SceneObject.Destroy(adapter);
        rig.Step(1);
        Assert.Equal(1, Manager.AdapterCount);
    }

    [Fact]
    public void Without_a_manager_an_adapter_keeps_its_offset_and_an_element_without_a_rect_loses_its_adapter()
    {
        // A scale that would show if it were used: 40 × 3 = 120. With no launch there is no
        // manager to pass it on, and the bar stays at 40.
        NotchAdapterManager.getWidgetAreaScale = () => 3f;
        var bar = BottomBar("Bar", 40f);
        bar.SceneObject.AddComponent<NotchAdapter>();
        Assert.Equal(40f, bar.OffsetMin.Y);

        var plain = new SceneObject("Plain");
        plain.AddComponent<NotchAdapter>();
        // The adapter needs a rect and removes itself without one; the component is gone after
        // this step, and no error is logged.
        Engine.Step(0.125f);
        Assert.Null(plain.GetComponent<NotchAdapter>());
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    /// <summary>
    /// The new scale is the larger of the two parent-to-own ratios: 300 / 100 = 3 beats 150 / 100 =
    /// 1.5. Where neither ratio is above 1, as with 80 / 100, the rect covers its parent already
    /// and keeps the scale it had.
    /// </summary>
    [Theory]
    // Parent size, own size, own scale before: the scale after adapting.
    [InlineData(300f, 150f, 100f, 100f, 1f, 3f)]
    [InlineData(100f, 300f, 100f, 100f, 1f, 3f)]
    [InlineData(80f, 80f, 100f, 100f, 0.5f, 0.5f)]
    [InlineData(100f, 100f, 100f, 100f, 2f, 2f)]
    // The scale is absolute: the scale it had is not multiplied in.
    [InlineData(200f, 100f, 100f, 100f, 0.5f, 2f)]
    // A rect of no size is left alone.
    [InlineData(300f, 150f, 0f, 100f, 0.7f, 0.7f)]
    public void Match_parent_scaler_covers_its_parent_or_gives_its_own_scale_back(float pw, float ph, float w, float h, float before, float after)
    {
        var child = ChildOf(new Vector2(pw, ph));
        child.RectTransform!.SizeDelta = new Vector2(w, h);
        child.Transform.LocalScale = new Vector3(before, before, before);
        child.AddComponent<MatchParentScaler>();
        // Its first frame adapts.
        Engine.Step(0.125f);

        Assert.Equal(new Vector3(after, after, after), child.Transform.LocalScale);
    }

    [Fact]
    public void A_screen_adapter_adapts_once_a_frame_and_one_that_failed_its_set_up_stays_inert()
    {
        var child = ChildOf(new Vector2(300f, 300f));
        var parent = child.Transform.Parent!.SceneObject;
        var scaler = child.AddComponent<MatchParentScaler>();
        scaler.Adaptive();
        Assert.Equal(3f, child.Transform.LocalScale.X);

        parent.RectTransform!.SizeDelta = new Vector2(500f, 100f);
        // A second call in the same frame does nothing. The resized parent would ask for 500 / 100
        // = 5, which is taken once a step has started a new frame.
        scaler.Adaptive();
        Assert.Equal(3f, child.Transform.LocalScale.X);
        Engine.Step(0.125f);
        scaler.Adaptive();
        Assert.Equal(5f, child.Transform.LocalScale.X);

        // No rect parent at set-up: inert, even once it has one.
        var loose = new SceneObject("Loose", withRectTransform: true).AddComponent<MatchParentScaler>();
        Engine.Step(0.125f);
        loose.Transform.SetParent(parent.Transform, false);
        Engine.Step(0.125f);
        // Its new parent is 500 × 100, so a working scaler would arrive at 5; the scale of 1 shows
        // that the failed set-up is not tried again.
        loose.Adaptive();
        Assert.Equal(Vector3.One, loose.Transform.LocalScale);
    }

    [Fact]
    public void A_line_grows_from_one_transform_to_the_other_and_keeps_its_turn_when_they_meet()
    {
        var parent = new SceneObject("Parent", withRectTransform: true);
        // Away from the origin, so that local and world positions differ and a mix-up of the two
        // would show.
        parent.Transform.Position = new Vector3(100f, 100f, 0f);
        Transform At(string name, float x, float y)
        {
            var o = new SceneObject(name, withRectTransform: true);
            o.Transform.SetParent(parent.Transform, false);
            o.Transform.LocalPosition = new Vector3(x, y, 0f);
            return o.Transform;
        }
        var line = new SceneObject("Line", withRectTransform: true);
        line.Transform.SetParent(parent.Transform, false);
        line.RectTransform!.SizeDelta = new Vector2(10f, 4f);
        line.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var helper = line.AddComponent<SetLineTransformHelper>();
        helper.from = At("From", 10f, 20f);
        helper.to = At("To", 40f, 60f);

        // From (10, 20) to (40, 60) is a step of (30, 40): length 50, angle atan2(40, 30) = 53.13
        // degrees. The width becomes the length and the height stays 4. With the pivot at the left
        // end, the line starts at From, (110, 120) in the world.
        helper.SetTransform();
        Assert.Equal(new Vector2(50f, 4f), line.RectTransform.Rect.Size);
        Assert.Equal(new Vector3(110f, 120f, 0f), line.Transform.Position);
        Assert.Equal(53.130104f, line.Transform.EulerAngles.Z, 3);
        // The far end lies on the line.
        Assert.Equal(new Vector3(140f, 160f, 0f), line.Transform.TransformPoint(new Vector3(50f, 0f, 0f)));

        // Both ends now coincide, so there is a length of 0 but no direction to turn to, and the
        // earlier angle has to stay.
        helper.to.LocalPosition = new Vector3(10f, 20f, 0f);
        helper.SetTransform();
        Assert.Equal(0f, line.RectTransform.Rect.Width);
        Assert.Equal(53.130104f, line.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void The_custom_fitter_fits_as_the_plain_one_since_the_orientation_hook_is_off()
    {
        var child = ChildOf(new Vector2(200f, 100f));
        // Kept inactive until the mode is set, so that waking does the fitting and no frame is
        // needed before the size is read.
        child.SetActive(false);
        var fitter = child.AddComponent<CustomAspectRatioFitter>();
        fitter.isAdapterUI = true;
        fitter.AspectMode = AspectMode.EnvelopeParent;
        child.SetActive(true);
        // Enveloping a 200 × 100 parent with a square takes its longer side, 200, both ways.
        Assert.Equal(new Vector2(200f, 200f), child.RectTransform!.Rect.Size);

        Assert.False(UIScreenOrientationChecker.Instance.UsedUIAdapter);
        // With the hook off, neither this event nor the fitter's destruction may raise an error,
        // even though isAdapterUI is set.
        UIScreenOrientationChecker.Instance.DispatchEventSingle(ScreenOrientationUtils.OrientationChange, null);
        SceneObject.Destroy(child);
        Engine.Step(0.125f);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Scripts_install_the_hook_set_the_safe_area_refit_adapters_and_read_the_simulated_notch()
    {
        // Must come before the launch: the manager then takes the simulated area, 120 narrower and
        // 24 lower than the 1280 × 720 window.
        NotchSimulation.Enabled = true;
        rig.Launch();
        Assert.Equal(new Vector2(1160f, 696f), NotchAdapterManager.safeArea);
        rig.Step(1);
        var (canvas, _) = ScaledCanvas("Canvas");
        var bar = BottomBar("Bar", 40f);
        LuaManager.LuaEnv!.Global.Set("bar", bar.SceneObject);
        // The cell has no parent rect, so its scaler stays inert; the script's call shows that
        // Adaptive can be reached from Lua.
        LuaManager.LuaEnv!.Global.Set("cell", new SceneObject("Cell", withRectTransform: true));

        var result = LuaManager.DoString("""
            local UI = host.Zanth.UI
            local flag = SIMULATE_NOTCH_DEVICE
            UI.NotchAdapterManager.getWidgetAreaScale = function() return 2 end
            local manager = UI.NotchAdapterManager.Instance
            local scale = manager.widgetAreaScale
            local adapter = bar:AddComponent(UI.NotchAdapter)
            UI.NotchAdapterManager.SetSafeArea(2560, 1440)
            local active = UI.NotchCanvasScaler.active
            active:Refresh()
            manager.widgetAreaScale = 3
            adapter:ReCalc(manager.widgetAreaScale)
            local fitter = cell:AddComponent(UI.MatchParentScaler)
            fitter:Adaptive()
            UI.NotchSimulation.Enabled = false
            local area = host.Zanth.Host.Screen.SafeArea
            return flag, scale, UI.NotchAdapterManager.safeArea.X, active == UI.NotchCanvasScaler.active, SIMULATE_NOTCH_DEVICE, area.Width
            """);

        // SIMULATE_NOTCH_DEVICE follows the switch: true when first read, false after the script
        // turns the simulation off, when the safe area is 1280 wide again. The numbers come back
        // as doubles.
        Assert.Equal(new object?[] { true, 2.0, 2560.0, true, false, 1280.0 }, result);
        Assert.Equal(2f, canvas.ScaleFactor);
        // 40 × 3. The adapter had already applied the hook's 2 when it woke, and ReCalc works from
        // the starting offset again, so the result is not 240.
        Assert.Equal(120f, bar.OffsetMin.Y);
        Assert.Empty(rig.Errors);
    }
}
