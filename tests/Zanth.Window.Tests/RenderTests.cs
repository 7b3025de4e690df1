/*
 * Checks how the real window turns a frame's draw commands into pixels: colour, blending,
 * filtering, scissoring, texture caching and tolerance of malformed input. Each test builds a
 * small frame from quads, renders it through the shared window and compares single captured pixels
 * with the expected colours, counting y downwards from the top left. The window, and with it the
 * texture cache, outlives each test, so the cache test first drains what others left. The scene
 * and its table of expected points belong together: moving a quad means moving its points.
 */
using Zanth.Host;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using static Zanth.Window.Tests.Draw;

namespace Zanth.Window.Tests;

using Math = System.Math;

[Collection(WindowCollection.Name)]
public sealed class RenderTests
{
    /// <summary>
    /// The size given to the draw list, smaller than the window. The capture still has the window's
    /// size and coordinates map one to one, so a quad edge at x = 50 lies at pixel 50.
    /// </summary>
    private const int W = 200, H = 120;
    private readonly RaylibWindow window;

    /// <summary>
    /// The null-forgiving mark only silences the compiler: without a window, the first use in a
    /// test would throw.
    /// </summary>
    public RenderTests(SharedWindow shared) => window = shared.Window!;

    // Row-major 2×2: red, green / blue, white.
    private static byte[] Quadrants() => new byte[]
    {
        255, 0, 0, 255, 0, 255, 0, 255,
        0, 0, 255, 255, 255, 255, 255, 255,
    };

    /// <summary>
    /// Each row is a name, x, y, the expected red, green and blue, and the tolerance per channel.
    /// Alpha 128 is about 0.502, so green over red gives 255 × 0.498 = 127 red and 128 green. The
    /// bilinear row allows 12 because the centre of pixel 160 lies half a pixel past the quad's
    /// middle: the weights are 0.525 and 0.475, which puts green and blue near 134 rather than 127.
    /// </summary>
    public static readonly TheoryData<string, int, int, int, int, int, int> Points = new()
    {
        { "clear colour", 5, 5, 255, 255, 255, 1 },
        { "red quad, clockwise", 15, 20, 255, 0, 0, 1 },
        { "half green over red", 40, 20, 127, 128, 0, 3 },
        { "half green over white, counter-clockwise", 60, 20, 127, 255, 127, 3 },
        { "nearest texel top left", 85, 15, 255, 0, 0, 1 },
        { "nearest texel top right", 115, 15, 0, 255, 0, 1 },
        { "nearest texel bottom left", 85, 45, 0, 0, 255, 1 },
        { "nearest texel bottom right", 115, 45, 255, 255, 255, 1 },
        { "bilinear centre blends all four", 160, 30, 127, 127, 127, 12 },
        { "inside the scissor", 50, 80, 0, 0, 255, 1 },
        { "left of the scissor", 20, 80, 255, 255, 255, 1 },
        { "right of the scissor", 100, 80, 255, 255, 255, 1 },
        { "above the scissor", 50, 66, 255, 255, 255, 1 },
        { "below the scissor", 50, 94, 255, 255, 255, 1 },
        { "drawn after the scissor", 175, 80, 255, 0, 0, 1 },
    };

    /// <summary>
    /// Both windings appear, so culling either face would lose a quad. The scissor is x, y, width,
    /// height and leaves 40..70 by 70..90 of the blue quad; the four points around it lie inside
    /// the quad, so only clipping can keep them white. The last red quad has no scissor and shows
    /// that the earlier one does not linger.
    /// </summary>
    private static FrameDrawList Scene() => Frame(W, H,
        Quad(10, 10, 50, 50, Red),
        Quad(30, 10, 70, 50, (0, 255, 0, 128), indices: CounterClockwise),
        Quad(80, 10, 120, 50, White, new TestTexture(2, 2, Quadrants())),
        Quad(140, 10, 180, 50, White, new TestTexture(2, 2, Quadrants(), bilinear: true)),
        Quad(10, 60, 150, 100, Blue, scissor: (40, 70, 30, 20)),
        Quad(160, 60, 190, 100, Red));

    [WindowFact]
    public void DrawsEveryCommandInOrderWithBlendingTexturesAndScissor()
    {
                var path = Path.Combine(Path.GetTempPath(), "zanth-window-scene.png");
        // A file left by an earlier run would let the signature check below pass even if nothing
        // was written.
        File.Delete(path);

        var pixels = window.Screenshot(Scene(), path);

        Assert.Equal((SharedWindow.Width, SharedWindow.Height), (pixels.Width, pixels.Height));
        var failures = new List<string>();
        // Mismatches are gathered rather than asserted one by one, so a single run reports every
        // wrong point.
        foreach (var row in Points)
        {
            var (name, x, y, r, g, b, tolerance) = ((string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (int)row[5], (int)row[6]);
            var got = pixels[x, y];
            if (Math.Abs(got.R - r) > tolerance || Math.Abs(got.G - g) > tolerance || Math.Abs(got.B - b) > tolerance)
                failures.Add($"{name} at ({x}, {y}): expected ({r}, {g}, {b}), got ({got.R}, {got.G}, {got.B})");
        }
        Assert.Empty(failures);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path)[..4]);
    }

    [WindowFact]
    public void ReuploadsATextureOnlyWhenItsVersionMoves()
    {
                var texture = new TestTexture(1, 1, new byte[] { 255, 0, 0, 255 });
        // Builds a new draw list on each call around the same texture object, so the id stays the
        // same and only Version can signal a change.
        FrameDrawList Shown() => Frame(W, H, Quad(0, 0, 40, 40, White, texture));
        Assert.Equal((255, 0, 0), Rgb(window.RenderAndCapture(Shown())[20, 20]));

        texture.Pixels = new byte[] { 0, 0, 255, 255 };
        // Still red: the bytes changed but Version did not, so the copy uploaded earlier is drawn.
        Assert.Equal((255, 0, 0), Rgb(window.RenderAndCapture(Shown())[20, 20]));

        texture.Version++;
        Assert.Equal((0, 0, 255), Rgb(window.RenderAndCapture(Shown())[20, 20]));

        // An atlas that grows changes size under the same id.
        texture.Width = 2;
        // Two texels now stretch over the 40 pixel quad: green covers x 0..20 and magenta 20..40,
        // hence the samples at 10 and 30.
        texture.Pixels = new byte[] { 0, 255, 0, 255, 255, 0, 255, 255 };
        texture.Version++;
        var grown = window.RenderAndCapture(Shown());
        Assert.Equal((0, 255, 0), Rgb(grown[10, 20]));
        Assert.Equal((255, 0, 255), Rgb(grown[30, 20]));
    }

    [WindowFact]
    public void OneCommandLargerThanTheGpuBatchKeepsItsTexture()
    {
                var texture = new TestTexture(1, 1, new byte[] { 0, 0, 255, 255 });
        const int side = 100;
        var vertices = new List<DrawVertex>();
        var indices = new List<int>();
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var quad = Quad(x, y, x + 1, y + 1, White);
                // The indices must be added before the vertices: the lambda reads vertices.Count
                // while AddRange enumerates, and it has to see the count before this quad. For the
                // second quad, index 2 becomes 6.
                indices.AddRange(quad.Indices.Select(i => i + vertices.Count));
                vertices.AddRange(quad.Vertices);
            }
        }
        var command = new DrawCommand
        {
            Texture = texture,
            Vertices = vertices.ToArray(), VertexCount = vertices.Count,
            Indices = indices.ToArray(), IndexCount = indices.Count,
        };

        var pixels = window.RenderAndCapture(Frame(W, H, command));

        // Quad (x, y) covers just pixel (x, y), so these samples include the first and the last
        // quad of the command. The vertices are white, so a part that lost its texture would show
        // white instead of blue.
        foreach (var (x, y) in new[] { (0, 0), (99, 0), (0, 99), (99, 99), (50, 50) })
            Assert.Equal((0, 0, 255), Rgb(pixels[x, y]));
        Assert.Equal((255, 255, 255), Rgb(pixels[150, 50]));
    }

    [WindowFact]
    public void MalformedCommandsDrawWhatIsSoundAndNeverThrow()
    {
        var sink = new CapturingConsoleSink();
        var previous = EngineConsole.Sink;
        // The sink is static, so the finally block must put the previous one back for later tests.
        EngineConsole.Sink = sink;
        try
        {
                        // Index 7 points past the quad's four vertices, which spoils only the
                        // second triangle.
                        var outOfRange = Quad(0, 0, 40, 40, Red, indices: new[] { 0, 1, 2, 0, 2, 7 });
            var overCounted = Quad(50, 0, 90, 40, Red);
            // Both counts claim more than the arrays hold; the quad is still expected to draw
            // whole.
            overCounted.VertexCount = 99;
            overCounted.IndexCount = 99;
            // A 4×4 RGBA texture needs 64 bytes and gets 4, so the quad falls back to its blue
            // vertex colour and an error is logged.
            var shortPixels = Quad(100, 0, 140, 40, (0, 0, 255, 255), new TestTexture(4, 4, new byte[] { 255, 0, 0, 255 }));
            var emptyScissor = Quad(150, 0, 190, 40, Red, scissor: (150, 0, 0, 40));

            var pixels = window.RenderAndCapture(Frame(W, H, outOfRange, overCounted, shortPixels, emptyScissor));

            Assert.Equal((255, 0, 0), Rgb(pixels[30, 10]));      // the sound triangle of the quad
            Assert.Equal((255, 255, 255), Rgb(pixels[10, 30]));  // its broken triangle is dropped
            Assert.Equal((255, 0, 0), Rgb(pixels[70, 20]));
            Assert.Equal((0, 0, 255), Rgb(pixels[120, 20]));     // untextured: vertex colour on white
            Assert.Equal((255, 255, 255), Rgb(pixels[170, 20]));
            Assert.Contains(sink.Lines, l => l.Channel == ConsoleChannel.Error && l.Text.Contains("cannot be uploaded"));
        }
        finally
        {
            EngineConsole.Sink = previous;
        }
    }

    [WindowFact]
    public void ReleasesTexturesNoFrameHasDrawnForAWhile()
    {
        // The window is shared: let what earlier tests drew age out first.
        var empty = Frame(W, H);
        // A texture is released only after this many frames without being drawn, so the empty
        // frames bring the shared cache to a known zero.
        for (var i = 0; i < TextureCache.IdleFramesBeforeRelease; i++)
            window.Render(empty);
        Assert.Equal(0, window.CachedTextureCount);

        var texture = new TestTexture(1, 1, new byte[] { 0, 0, 255, 255 });
        window.Render(Frame(W, H, Quad(0, 0, 10, 10, White, texture)));
        Assert.Equal(1, window.CachedTextureCount);

        for (var i = 0; i < TextureCache.IdleFramesBeforeRelease; i++)
            window.Render(empty);

        Assert.Equal(0, window.CachedTextureCount);
        // Drawing the same texture again, its Version unchanged, must upload it anew after the
        // release.
        Assert.Equal((0, 0, 255), Rgb(window.RenderAndCapture(Frame(W, H, Quad(0, 0, 10, 10, White, texture)))[5, 5]));
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
