/*
 * Checks how canvases, rects and the safe area follow the size of the window or of a parent.
 * Canvas scalers take effect when a frame is stepped, so those tests set the scaler first and then
 * run one. The aspect ratio fitter acts as soon as its properties are set, but needs a frame to
 * notice a resized parent. The safe area answers at once from the current window size and insets.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

public class ScalerTests : HostTest
{
    /// <summary>
    /// No frame is run here, so the caller's settings are in place before the scaler first computes
    /// a factor.
    /// </summary>
    private static (Canvas Canvas, CanvasScaler Scaler) ScaledCanvas()
    {
        var o = new SceneObject("Canvas", withRectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        return (canvas, o.AddComponent<CanvasScaler>());
    }

    /// <summary>
    /// The factor comes from two ratios, window to reference: 2000 / 1280 = 1.5625 and 1000 / 720 =
    /// 1.3889. Expand takes the smaller and Shrink the larger. Matching blends them by powers, so
    /// 0.5 gives the geometric mean, 1.4731, and not the average, 1.4757; 0 uses the width alone
    /// and 1 the height alone.
    /// </summary>
    [Theory]
    // Screen, reference resolution, mode, match value: the canvas's factor.
    [InlineData(2000, 1000, 1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.4731391f)]
    [InlineData(2000, 1000, 1280, 720, ScreenMatchMode.Expand, 0.5f, 1.3888888f)]
    [InlineData(2000, 1000, 1280, 720, ScreenMatchMode.Shrink, 0.5f, 1.5625f)]
    [InlineData(640, 720, 1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(640, 720, 1280, 720, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(640, 360, 1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0.25f, 0.5f)]
    [InlineData(2560, 720, 1280, 720, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(2560, 720, 1280, 720, ScreenMatchMode.Shrink, 0f, 2f)]
    // A mode of no meaning gives 0, which a canvas cannot take: it keeps 1.
    [InlineData(2000, 1000, 1280, 720, (ScreenMatchMode)7, 0.5f, 1f)]
    // A zero reference size gives no finite factor: 1 as well.
    [InlineData(1280, 720, 0, 720, ScreenMatchMode.Expand, 0f, 1f)]
    public void Scale_with_screen_size_follows_the_match_mode(int w, int h, int rw, int rh, ScreenMatchMode mode, float match, float factor)
    {
        Screen.SetSize(w, h);
        var (canvas, scaler) = ScaledCanvas();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(rw, rh);
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Frames(1);

        Assert.Equal(factor, canvas.ScaleFactor, 5);
        // The canvas still covers the window, in canvas units.
        Assert.Equal(new Vector2(w / canvas.ScaleFactor, h / canvas.ScaleFactor), ((RectTransform)canvas.Transform).SizeDelta);
    }

    [Fact]
    public void The_scaler_follows_the_window_gives_its_constant_factor_and_hands_back_1_and_100_when_disabled()
    {
        var (canvas, scaler) = ScaledCanvas();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.ReferencePixelsPerUnit = 50f;
        Frames(1);
        // The window has the reference size here, so the factor is 1, and the scaler's pixels per
        // unit are passed on to the canvas.
        Assert.Equal((1f, 50f), (canvas.ScaleFactor, canvas.ReferencePixelsPerUnit));

        // Half the reference size in both directions gives 0.5 whatever the match value.
        Screen.SetSize(640, 360);
        Frames(1);
        Assert.Equal(0.5f, canvas.ScaleFactor);

        // A display the desktop does not have: the window is measured.
        canvas.TargetDisplay = 3;
        scaler.UiScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1.5f;
        Frames(1);
        Assert.Equal(1.5f, canvas.ScaleFactor);

        // The values are handed back on disabling itself; no frame is stepped before the check.
        scaler.Enabled = false;
        Assert.Equal((1f, 100f), (canvas.ScaleFactor, canvas.ReferencePixelsPerUnit));
    }

    [Fact]
    public void Only_a_root_canvas_is_scaled()
    {
        var (root, _) = ScaledCanvas();
        var nested = new SceneObject("Nested", withRectTransform: true);
        nested.Transform.SetParent(root.Transform, false);
        var inner = nested.AddComponent<Canvas>();
        var scaler = nested.AddComponent<CanvasScaler>();
        // A factor of 3 on the nested canvas must change neither canvas: the inner one reports the
        // root's factor.
        scaler.ScaleFactor = 3f;
        Frames(1);
        Assert.Equal((1f, 1f), (root.ScaleFactor, inner.ScaleFactor));
    }

    /// <summary>
    /// The ratio is width over height. From the width, 40 / 2 = 20; from the height, 30 × 2 = 60.
    /// For a ratio of 4 in 200 × 100, fitting keeps the width and gives 200 × 50, while enveloping
    /// keeps the height and gives 400 × 100.
    /// </summary>
    [Theory]
    // Parent 200 x 100, own rect 40 x 30 at (7, 3) of anchors (0.5, 0.5): the size after fitting.
    [InlineData(AspectMode.None, 2f, 40f, 30f)]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 40f, 20f)]
    [InlineData(AspectMode.HeightControlsWidth, 2f, 60f, 30f)]
    [InlineData(AspectMode.FitInParent, 1f, 100f, 100f)]
    [InlineData(AspectMode.FitInParent, 4f, 200f, 50f)]
    [InlineData(AspectMode.EnvelopeParent, 1f, 200f, 200f)]
    [InlineData(AspectMode.EnvelopeParent, 4f, 400f, 100f)]
    public void The_aspect_ratio_fitter_sets_one_side_from_the_other_or_fits_the_parent(AspectMode mode, float ratio, float width, float height)
    {
        var parent = new SceneObject("Parent", withRectTransform: true);
        parent.RectTransform!.SizeDelta = new Vector2(200f, 100f);
        var child = new SceneObject("Child", withRectTransform: true);
        child.Transform.SetParent(parent.Transform, false);
        child.RectTransform!.SizeDelta = new Vector2(40f, 30f);
        child.RectTransform.AnchoredPosition = new Vector2(7f, 3f);
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        // Setting the mode resizes the rect at once, so the size can be read without a frame.
        fitter.AspectMode = mode;

        // The position check below relies on the enum's order: the two modes that fit the parent
        // come after the others.
        Assert.Equal(new Vector2(width, height), child.RectTransform.Rect.Size);
        // Fitting to the parent centres the rect; the other modes leave its place alone.
        Assert.Equal(mode >= AspectMode.FitInParent ? Vector2.Zero : new Vector2(7f, 3f), child.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_fitted_rect_follows_its_parent_in_the_next_frame()
    {
        var parent = new SceneObject("Parent", withRectTransform: true);
        parent.RectTransform!.SizeDelta = new Vector2(200f, 100f);
        var child = new SceneObject("Child", withRectTransform: true);
        child.Transform.SetParent(parent.Transform, false);
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        Frames(1);

        parent.RectTransform.SizeDelta = new Vector2(60f, 300f);
        Frames(1);
        // The ratio was left at its default of 1, so the largest square in 60 × 300 is 60 on a
        // side.
        Assert.Equal(new Vector2(60f, 60f), child.RectTransform!.Rect.Size);
    }

    [Fact]
    public void The_safe_area_is_the_client_area_less_the_insets_and_follows_a_resize()
    {
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), Screen.SafeArea);
        Screen.SetSafeAreaInsets(60f, 24f, 60f, -5f);
        // The first and third insets both come off the width, 1280 - 120 = 1160. The second raises
        // the lower edge and shortens the height to 696; the negative fourth counts as zero.
        Assert.Equal(new Rect(60f, 24f, 1160f, 696f), Screen.SafeArea);
        Screen.SetSize(800, 600);
        // The insets are kept in pixels and taken from the new size: 800 - 120 = 680 and 600 - 24
        // = 576.
        Assert.Equal(new Rect(60f, 24f, 680f, 576f), Screen.SafeArea);
        // Insets wider than the window leave an empty area inside it.
        Screen.SetSafeAreaInsets(500f, 0f, 500f, 0f);
        // Together the insets exceed the width of 800, so the width stops at zero and does not
        // turn negative.
        Assert.Equal(new Rect(500f, 0f, 0f, 600f), Screen.SafeArea);

        // A reset restores both the window size and the insets.
        Engine.Reset();
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), Screen.SafeArea);
    }
}
