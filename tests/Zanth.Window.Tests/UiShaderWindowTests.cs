/*
 * Renders small UI scenes in the real window and checks single captured pixels, for the built-in
 * shaders and for one that cannot compile. Each test passes a scene builder to Draw, which steps
 * the engine against a recording backend and then has the window render the last recorded frame.
 * The engine and its console sink are static state, so they are put back after use, even when a
 * check throws.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Window.Tests;

using Math = System.Math;

/// <summary>The UI shaders drawing the host's own meshes in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiShaderWindowTests
{
    private readonly RaylibWindow? window;

    public UiShaderWindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void The_default_grey_and_outline_shaders_draw_their_graphics()
    {
        var pixels = Draw(UiGallery.Build, "zanth-ui-gallery.png");
        var (px, py) = UiGallery.Plain;
        Assert.Equal((255, 0, 0), Rgb(pixels[px, py]));
        // Luminance of pure red and of pure green: 0.299 × 255 and 0.587 × 255.
        Near((76, 76, 76), pixels[UiGallery.Greyed.X, UiGallery.Greyed.Y], 2);
        // 0.587 × 255 is 149.7, so 150 with a tolerance of 2 leaves room for rounding in the
        // shader and the frame buffer.
        Near((150, 150, 150), pixels[UiGallery.GreyShader.X, UiGallery.GreyShader.Y], 2);

        // Ink from 8 to 24 of each 32-pixel glyph: the face in the text colour, the edge in the glow colour.
        var (ox, oy) = UiGallery.OutlineGlyph;
        Assert.Equal((255, 255, 255), Rgb(pixels[ox + 16, oy + 16]));
        // The ink covers texels 8 to 23, so column 7 and row 24 are the first ones outside it,
        // within the outline's width of 1.
        Assert.Equal((255, 0, 255), Rgb(pixels[ox + 7, oy + 16]));
        Assert.Equal((255, 0, 255), Rgb(pixels[ox + 16, oy + 24]));
        // Column 5 is three pixels from the ink, beyond the outline.
        Near(UiGallery.Background, pixels[ox + 5, oy + 16], 1);
        var (gx, gy) = UiGallery.GlowGlyph;
        var near = pixels[gx + 7, gy + 16];
        var far = pixels[gx + 5, gy + 16];
        // With a glow of 4, columns 7 and 5 lie one and three pixels out. Red falls from the
        // glow's 255 towards the background's 40, so the farther pixel must still exceed 60; its
        // green stays between 0 and 44.
        Assert.True(near.R > far.R && far.R > UiGallery.Background.R + 20 && far.G < 60,
            $"a glow fades outwards: {near} beside the ink, {far} further out");
        // Column 2 is six pixels out, past the glow's reach.
        Near(UiGallery.Background, pixels[gx + 2, gy + 16], 1);
    }

    [WindowFact]
    public void A_shader_that_does_not_compile_is_one_error_line_and_draws_as_the_default_one()
    {
        var sink = new CapturingConsoleSink();
        var previous = EngineConsole.Sink;
        EngineConsole.Sink = sink;
        try
        {
            var broken = new Shader("Test/Broken", "#version 330\nthis is not GLSL", "#version 330\nnor this");
            FramePixels? pixels = null;
            // Both passes share one Shader under new materials, so a second compile report would
            // break the single-error check below.
            for (var i = 0; i < 2; i++)
                pixels = Draw(() => Red(new Material(broken)), null);
            Assert.Equal((255, 0, 0), Rgb(pixels![100, 100]));
            var errors = sink.Lines.Where(l => l.Channel == ConsoleChannel.Error).Select(l => l.Text).ToArray();
            Assert.Single(errors);
            Assert.Contains("\"Test/Broken\"", errors[0]);
        }
        finally
        {
            EngineConsole.Sink = previous;
        }
    }

    private static void Red(Material material)
    {
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("Image", withRectTransform: true).AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform, false);
        // Larger than the 1280×720 window, so the probed pixel falls inside the image without
        // placing it.
        image.RectTransform.SizeDelta = new Vector2(2000f, 2000f);
        (image.Color, image.Material) = (new Color32(255, 0, 0, 255), material);
    }

    /// <summary>Builds a scene on a fresh host, runs two frames and draws the last in the window.</summary>
    private FramePixels Draw(Action scene, string? png)
    {
        Engine.Reset();
        try
        {
            var recorder = new RecordingRenderBackend();
            Engine.RenderBackend = recorder;
            scene();
            Engine.Step(1f / 30f);
            Engine.Step(1f / 30f);
            var pixels = window!.RenderAndCapture(recorder.LastFrame!);
            // Saved before the caller's checks run, so the picture is there to look at when one
            // fails.
            if (png is not null) pixels.SavePng(Path.Combine(Path.GetTempPath(), png));
            return pixels;
        }
        finally
        {
            Engine.Reset();
        }
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static void Near(Color32 expected, (byte R, byte G, byte B, byte A) got, int tolerance) =>
        Near((expected.R, expected.G, expected.B), got, tolerance);

    private static void Near((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) got, int tolerance) =>
        Assert.True(Math.Abs(got.R - expected.R) <= tolerance && Math.Abs(got.G - expected.G) <= tolerance && Math.Abs(got.B - expected.B) <= tolerance,
            $"expected {expected}, got ({got.R}, {got.G}, {got.B})");
}
