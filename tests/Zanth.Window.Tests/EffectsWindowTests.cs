using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Player;
using Zanth.UI;
using Zanthor;

namespace Zanth.Window.Tests;

using Math = System.Math;

/// <summary>The sample game's clip and blur shaders drawing in the real window, through render textures for the blur.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsWindowTests
{
    private readonly RaylibWindow? window;

    public EffectsWindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void A_soft_mask_fades_its_graphics_towards_its_soft_edges_and_cuts_its_hard_ones()
    {
        Texture2D? captured = null;
        var pixels = Draw(() =>
        {
            // Read back at the end of each frame: the window pixels 380 to 420 across and 300 to 540 down.
            Engine.AddPhaseHandler(FramePhase.EndOfFrame, () => captured = ScreenCapture.Capture(new Rect(380, 180, 40, 240)));
            // The mask spans window pixels 200 to 600 across and 320 to 520 down; its top and bottom edges are soft.
            var canvas = Canvas();
            var viewport = Place("Viewport", canvas.SceneObject, 200, 200, 400, 200);
            viewport.SetActive(false);
            Place("Image", viewport, -100, -100, 600, 400).AddComponent<Image>().Color = Color.White;
            var mask = viewport.AddComponent<ZanthMaskRange>();
            (mask.mSoftX, mask.mSoftY) = (0f, 20f);
            viewport.SetActive(true);
        }, "zanth-soft-clip.png");

        Assert.Equal(0, pixels[400, 318].R);
        Assert.InRange(pixels[400, 321].R, 1, 40);
        Assert.InRange(pixels[400, 330].R, 110, 160);
        Assert.Equal(255, pixels[400, 345].R);
        Assert.InRange(pixels[400, 518].R, 1, 40);
        Assert.Equal(0, pixels[400, 522].R);
        // Across, a softness of 0 counts as one pixel: the edge is sharp.
        Assert.Equal(255, pixels[202, 420].R);
        Assert.Equal(0, pixels[198, 420].R);

        Assert.Equal((40, 240), (captured!.Width, captured.Height));
        foreach (var y in new[] { 318, 321, 330, 345, 518, 522 })
            Assert.InRange(captured.Rgba[((y - 300) * 40 + 20) * 4] - pixels[400, y].R, -1, 1);
    }

    [WindowFact]
    public void A_blurred_screenshot_of_a_checkerboard_is_smoother_than_the_checkerboard()
    {
        var ended = 0;
        var pixels = Draw(() =>
        {
            ComponentSingleton<ScreenshotsManage>.InitSingleton(true);
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;
            // The left half of the window is a checkerboard of 4-pixel squares drawn through the camera.
            var board = Canvas(camera);
            for (var x = 0; x < 640; x += 4)
            {
                for (var y = 0; y < 720; y += 4)
                    if ((x / 4 + y / 4) % 2 == 0) Place("Square", board.SceneObject, x, y, 4, 4).AddComponent<Image>().Color = Color.White;
            }
            // The right half shows the left half of the screenshot, blurred, at the same scale.
            var shown = Place("Shot", Canvas().SceneObject, 640, 0, 640, 720).AddComponent<RawImage>();
            shown.UvRect = new Rect(0, 0, 0.5f, 1);
            Engine.Step(1f / 30f);
            var item = ScreenshotsManage.Instance!.CaptureByCamera(camera, null, 1280, 720, null);
            item.SetAction(t => (shown.Texture, ended) = (t, ended + 1), t => shown.Texture = t);
            item.StartBlur(2, 0.35f, 0);
        }, "zanth-blurred-screenshot.png", frames: 4);

        Assert.Equal(1, ended);
        // A fresh host gave every render target back.
        Assert.Equal(0, window!.RenderTargetCount);
        long Roughness(int x0)
        {
            long sum = 0;
            for (var y = 200; y < 520; y += 7)
            {
                for (var x = x0 + 100; x < x0 + 540; x++) sum += Math.Abs(pixels[x + 1, y].R - pixels[x, y].R);
            }
            return sum;
        }
        var (source, blurred) = (Roughness(0), Roughness(640));
        Assert.True(blurred * 3 < source, $"neighbouring pixels differ by {blurred} in the blurred half, {source} in the source");
        // Blurring keeps the brightness: the board is half white.
        Assert.InRange(pixels[960, 360].R, 90, 165);
    }

    private static Canvas Canvas(Camera? camera = null)
    {
        var canvas = new SceneObject("Canvas", withRectTransform: true).AddComponent<Canvas>();
        if (camera is not null) (canvas.RenderMode, canvas.WorldCamera) = (CanvasRenderMode.ScreenSpaceCamera, camera);
        return canvas;
    }

    /// <summary>A rect from (x, y) of its parent's lower-left corner, in window pixels.</summary>
    private static SceneObject Place(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, withRectTransform: true);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>Builds a scene on a fresh host with the sample game's resources, runs the frames and draws the last.</summary>
    private FramePixels Draw(Action scene, string png, int frames = 2)
    {
        Engine.Reset();
        try
        {
            ResourceFolder.Store = new DirectoryResourceStore(GameFolder.FindSample()!.Resources);
            var recorder = new RecordingRenderBackend();
            Engine.RenderBackend = recorder;
            scene();
            for (var i = 0; i < frames; i++) Engine.Step(1f / 30f);
            var pixels = window!.RenderAndCapture(recorder.LastFrame!);
            pixels.SavePng(Path.Combine(Path.GetTempPath(), png));
            return pixels;
        }
        finally
        {
            if (ScreenshotsManage.Instance is { } manager) Manager.LIST.Remove(manager);
            ComponentSingleton<ScreenshotsManage>.INSTANCE = null;
            Engine.Reset();
        }
    }
}
